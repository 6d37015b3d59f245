/*
 * Exercises the settings file at three levels: as text parsed and written in memory, as a file
 * with a backup in a data folder, and through the settings screen of a running game. Reading is
 * forgiving by field: text that is no JSON object is refused whole, but a bad value inside a good
 * object only falls back to its default. The last test covers the key bindings the file carries,
 * where one key serves one direction at a time.
 */
using System.Text.Json;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Systems;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>The desktop's settings file: what it keeps, what it refuses, and that it stays out of the save.</summary>
public class SettingsFileTests
{
    /// <summary>
    /// A new Storage for each load means that the second load can only learn from what is on disk.
    /// </summary>
    private static Storage Store(string folder) => new(folder, new Log());

    [Fact]
    public void Settings_written_read_back_the_same()
    {
        var s = new GameSettings { AimPreview = true, Fullscreen = true, Vsync = false, FrameCap = 144, Window = new GameSettings.WindowPlace(600, 1000, -40, 25) };
        // Fills the second slot of AimUp, which holds W by default, so the loop at the end
        // compares a changed binding as well as untouched ones.
        s.Keys.Bind(KeyBindings.AimUp, 1, "I");
        Assert.True(GameSettings.TryParse(GameSettings.Serialize(s), out var back, out var why), why);
        Assert.True(back.AimPreview && back.Fullscreen);
        Assert.Equal((false, 144), (back.Vsync, back.FrameCap));
        Assert.Equal(s.Window, back.Window);
        foreach (var action in KeyBindings.Actions) Assert.Equal(s.Keys.Of(action), back.Keys.Of(action));
    }

    /// <summary>
    /// A window 40 wide or 9000000 to the side is dropped while aimPreview beside it is kept; an x
    /// of -20 is accepted, as a window may start left of the screen.
    /// </summary>
    public static TheoryData<string, bool, string> Texts => new()
    {
        // The text, whether it reads as settings, and what the reading gives (aim / window / first up key).
        { "[]", false, "" },
        { "{\"aimPreview\":tru", false, "" },
        { "{}", true, "False / none / Up" },
        { "{\"aimPreview\":\"yes\",\"fullscreen\":1}", true, "False / none / Up" },
        { "{\"aimPreview\":true,\"window\":{\"width\":40,\"height\":900,\"x\":0,\"y\":0}}", true, "True / none / Up" },
        { "{\"window\":{\"width\":500,\"height\":900,\"x\":9000000,\"y\":0}}", true, "False / none / Up" },
        { "{\"window\":{\"width\":500,\"height\":900,\"x\":-20,\"y\":30}}", true, "False / 500x900@-20,30 / Up" },
        { "{\"keys\":{\"AimUp\":[\"Kp8\",\"no such key!\",\"Extra\"]}}", true, "False / none / Kp8" },
        { "{\"keys\":{\"AimUp\":[\"D\"]}}", true, "False / none / D" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_file_reads_as_far_as_it_can_be_trusted(string text, bool reads, string expected)
    {
        // The outcome is checked for every row, but refused text gives no settings worth looking
        // at, so the test ends there.
        Assert.Equal(reads, GameSettings.TryParse(text, out var s, out _));
        if (!reads) return;
        var window = s.Window is { } w ? $"{w.Width}x{w.Height}@{w.X},{w.Y}" : "none";
        var up = s.Keys.Of(KeyBindings.AimUp)[0];
        // A key named by two actions aims only the first: up takes "D", and right loses it.
        Assert.DoesNotContain(s.Keys.Of(KeyBindings.AimUp)[0], s.Keys.Of(KeyBindings.AimRight));
        Assert.Equal(expected, $"{s.AimPreview} / {window} / {(up.Length == 0 ? "-" : up)}");
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_backup_read()
    {
        var folder = TestEngine.NewDataFolder();
        var first = GameSettings.Load(Store(folder));
        first.AimPreview = true;
        // Two stores are needed: the second moves the first one's content, with AimPreview set and
        // Fullscreen not, into the backup. Only then is the main file cut short.
        first.Store();
        first.Fullscreen = true;
        first.Store();
        File.WriteAllText(folder + GameSettings.FileName, "{\"aimPrev");

        var again = GameSettings.Load(Store(folder));
        Assert.True(again.AimPreview, "the backup holds the store before the last");
        // The damaged text is renamed and not deleted, so it can still be looked at.
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith(GameSettings.FileName + ".broken-", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_rows_store_in_their_own_file_and_the_save_keeps_its_fifteen_keys()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("AimBtn");
        g.Press("FullscreenBtn");
        var settings = GameSettings.For(g.Host.Engine);
        Assert.True(settings.AimPreview && settings.Fullscreen);

        using (var doc = JsonDocument.Parse(File.ReadAllText(g.DataFolder + GameSettings.FileName)))
        {
            Assert.True(doc.RootElement.GetProperty("aimPreview").GetBoolean());
            Assert.True(doc.RootElement.GetProperty("fullscreen").GetBoolean());
        }
        // The count would change if a desktop setting found its way into the save.
        Assert.Equal(15, g.SaveFile().EnumerateObject().Count());
        // The preferences file need not exist at this point; if it does, it must hold nothing
        // about aiming.
        if (File.Exists(g.DataFolder + Preferences.FileName))
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(g.DataFolder + Preferences.FileName));
            Assert.All(prefs.RootElement.EnumerateObject(), p => Assert.DoesNotContain("aim", p.Name, StringComparison.OrdinalIgnoreCase));
        }

        // The switch shows what the setting is, whoever changed it: F11 changes it from the window.
        settings.Fullscreen = false;
        g.Host.Step();
        // The sprite is compared after a step, since the switch catches up with the setting as the
        // frame runs.
        Assert.Same(g.Scene.Find("FullscreenBtn")!.Require<SettingToggle>().Off, g.Scene.Find("FullscreenBtn")!.Require<UiImage>().Sprite);
    }

    /// <summary>
    /// The last two values are the slots of AimUp and AimDown afterwards; by default they are Up,W
    /// and Down,S. Binding S to AimUp takes it from AimDown and leaves that slot empty, hence
    /// "Down,"; binding Up to AimDown likewise leaves ",W".
    /// </summary>
    [Theory]
    [InlineData(KeyBindings.AimUp, 0, "I", "I,W", "Down,S")]
    [InlineData(KeyBindings.AimUp, 1, "S", "Up,S", "Down,")]
    [InlineData(KeyBindings.AimDown, 0, "Up", ",W", "Up,S")]
    public void A_key_bound_to_one_direction_leaves_any_other(string action, int slot, string key, string up, string down)
    {
        var k = new KeyBindings();
        var before = k.Version;
        k.Bind(action, slot, key);
        // Version has to move with each binding so that a holder of the old keys can tell they are
        // out of date.
        Assert.NotEqual(before, k.Version);
        Assert.Equal(up, string.Join(",", k.Of(KeyBindings.AimUp)));
        Assert.Equal(down, string.Join(",", k.Of(KeyBindings.AimDown)));
        Assert.Throws<ArgumentException>(() => k.Bind(action, slot, "two words"));
    }
}
