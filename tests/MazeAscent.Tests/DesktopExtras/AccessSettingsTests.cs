/*
 * Follows the three accessibility switches from the settings file to the running game and back.
 * The first tests work on GameSettings alone, through its text form and through Load; the others
 * drive a GameFixture by button presses or keys and read the file, the interface scale and the
 * engine's Looks. A second fixture on the same data folder plays the part of the next run.
 */
using System.Text.Json;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>The three accessibility switches: kept in the settings file, reached by mouse and keys, applied at once, remembered.</summary>
public class AccessSettingsTests
{
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    public void Each_switch_reads_back_as_written(bool flashing, bool palette, int scale)
    {
        var s = new GameSettings { ReducedFlashing = flashing, SafePalette = palette, InterfaceScale = scale };
        // On failure the parser's own reason becomes the test's message.
        Assert.True(GameSettings.TryParse(GameSettings.Serialize(s), out var back, out var why), why);
        Assert.Equal((flashing, palette, scale), (back.ReducedFlashing, back.SafePalette, back.InterfaceScale));
    }

    /// <summary>
    /// Most rows pair a bad value with a good one or leave switches out, to show that one bad value
    /// falls back alone: in the first, flashing reads False while the palette stays True. The last
    /// row's 400 characters test the length of the log line.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // The file's text, what it reads as (flashing / palette / scale), what the log names.
        { "{\"reducedFlashing\":\"yes\",\"safePalette\":true}", "False / True / 1", "reducedFlashing" },
        { "{\"safePalette\":1,\"interfaceScale\":2}", "False / False / 2", "safePalette" },
        { "{\"interfaceScale\":3,\"reducedFlashing\":true}", "True / False / 1", "interfaceScale is 3" },
        { "{\"interfaceScale\":1.5}", "False / False / 1", "interfaceScale is 1.5" },
        { "{\"interfaceScale\":\"" + new string('x', 400) + "\"}", "False / False / 1", "interfaceScale" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_is_no_value_loads_as_its_default_and_says_so(string text, string expected, string logged)
    {
        var folder = TestEngine.NewDataFolder();
        // The name is appended directly, so the folder text must already end with a separator.
        File.WriteAllText(folder + GameSettings.FileName, text);
        var log = new Log();
        var s = GameSettings.Load(new Storage(folder, log));
        Assert.Equal(expected, $"{s.ReducedFlashing} / {s.SafePalette} / {s.InterfaceScale}");
        // Exactly one log line may mention the settings file.
        var line = Assert.Single(log.Lines, l => l.Contains(GameSettings.FileName, StringComparison.Ordinal));
        Assert.Contains(logged, line, StringComparison.Ordinal);
        Assert.True(line.Length < 200, $"the log line stays short: {line}");
        // Loading must not rewrite the file, so the player's text survives a bad value.
        Assert.Equal(text, File.ReadAllText(folder + GameSettings.FileName));
    }

    [Fact]
    public void The_panel_switches_store_at_once_apply_at_once_and_come_back_in_the_next_run()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("AccessBtn");
        g.Press("FlashBtn");
        g.Press("PaletteBtn");
        g.Press("ScaleBtn");
        // One press takes the scale from 1 to 2, with no restart or leaving of the panel.
        Assert.Equal(2f, g.Scene.Ui.InterfaceScale);
        Assert.NotEqual(0, g.Host.Engine.Looks.Count);

        using (var doc = JsonDocument.Parse(File.ReadAllText(g.DataFolder + GameSettings.FileName)))
        {
            var root = doc.RootElement;
            Assert.True(root.GetProperty("reducedFlashing").GetBoolean() && root.GetProperty("safePalette").GetBoolean());
            Assert.Equal(2, root.GetProperty("interfaceScale").GetInt32());
        }
        // The switches belong in the settings file, so the save must still have its 15 properties.
        Assert.Equal(15, g.SaveFile().EnumerateObject().Count());

        // The new fixture is given only the folder, so any switch it has on was read from disk.
        var next = new GameFixture(dataFolder: g.DataFolder);
        next.Host.Step();
        var s = GameSettings.For(next.Host.Engine);
        Assert.True(s.ReducedFlashing && s.SafePalette && s.InterfaceScale == 2, "the next run reads the switches back");
        Assert.Equal(2f, next.Scene.Ui.InterfaceScale);
        Assert.NotEqual(0, next.Host.Engine.Looks.Count);

        // A second press undoes each switch: the scale returns to 1 and no looks remain.
        g.Press("ScaleBtn");
        g.Press("PaletteBtn");
        g.Press("FlashBtn");
        Assert.Equal(1f, g.Scene.Ui.InterfaceScale);
        Assert.Equal(0, g.Host.Engine.Looks.Count);
    }

    [Fact]
    public void The_panel_works_by_keys_and_Esc_closes_it_over_the_settings()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("AccessBtn");
        var focus = g.Scene.Ui.Focus;
        // Tab until the focus is both visible and on the palette switch. The limit of 8 keeps a
        // broken focus order from looping forever, and the next assertion then reports it.
        for (var i = 0; i < 8 && !(focus.Visible && focus.Focused?.Object.Name == "PaletteBtn"); i++) Key(g, InputKeys.Tab);
        Assert.Equal("PaletteBtn", focus.Focused?.Object.Name);
        Key(g, InputKeys.Enter);
        Assert.True(GameSettings.For(g.Host.Engine).SafePalette, "Enter on the focused switch turns it on");

        Key(g, InputKeys.Escape);
        Assert.False(g.Scene.Objects.First(o => o.Name == "AccessPanel").ActiveSelf, "Esc closes the accessibility panel first");
        // Esc may close only the top panel, so the settings must still be open beneath it.
        var panels = g.Panels();
        Assert.Contains("settings", panels);
        Assert.DoesNotContain("access", panels);
    }

    [Fact]
    public void With_every_switch_on_a_run_and_its_death_allocate_nothing_per_frame()
    {
        var folder = TestEngine.NewDataFolder();
        // Written before the fixture is made, so the game starts with every switch already on.
        File.WriteAllText(folder + GameSettings.FileName, "{\"reducedFlashing\":true,\"safePalette\":true,\"interfaceScale\":2}");
        var g = new GameFixture(folder, GameFixture.SaveOnLevel(5));
        g.PastTapLock();
        g.FlyTo(new System.Numerics.Vector2(-3f, g.NinjaPosition.Y + 2f));
        // These frames run unmeasured, so one-time allocations after the move don't count.
        g.Host.RunFrames(60);
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(60)));
        g.Touch("thorn");
        // Lets 1.5 s of the death go by before frames are measured again.
        g.Host.RunFrames(g.Frames(1.5f));
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(60)));
    }

    /// <summary>
    /// The press only reaches the game when a frame is stepped, so each key gets one.
    /// </summary>
    private static void Key(GameFixture g, string key)
    {
        g.Host.Engine.Input.PressKey(key);
        g.Host.Step();
    }
}
