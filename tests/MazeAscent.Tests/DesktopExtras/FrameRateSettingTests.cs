/*
 * Checks the vsync and frameCap settings from two sides: how a settings file is read, and how the
 * FrameRateBtn row changes them. The loading test writes raw JSON into a new folder and calls
 * GameSettings.Load with its own log, without a game. The row tests open the settings from the
 * main screen and compare the label with the live settings, one of them also with the stored file
 * after every press.
 */
using System.Text.Json;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>Vsync and the frame cap: kept in the settings file, chosen on the settings' frame-rate row by mouse or keys.</summary>
public class FrameRateSettingTests
{
    /// <summary>
    /// Each setting falls back on its own: a bad vsync leaves the cap of 60 standing, and a cap of
    /// 59 becomes 0 while vsync stays false. The log text need only be contained in a line, so some
    /// rows give just its start. A null means the log must name neither setting.
    /// </summary>
    public static TheoryData<string, string, string?> Files => new()
    {
        // The file, what it reads as (vsync / cap), and what the log should say about it.
        { "{}", "True / 0", null },
        { "{\"vsync\":false,\"frameCap\":144}", "False / 144", null },
        { "{\"vsync\":true,\"frameCap\":60}", "True / 60", null },
        { "{\"vsync\":\"off\",\"frameCap\":60}", "True / 60", "vsync is \"off\", not true or false; using the default" },
        { "{\"vsync\":false,\"frameCap\":59}", "False / 0", "frameCap is 59, not one of 0, 30, 60, 120, 144, 240; using the default" },
        { "{\"frameCap\":-30}", "True / 0", "frameCap is -30" },
        { "{\"frameCap\":1e40}", "True / 0", "frameCap is 1e40" },
        { "{\"frameCap\":\"120\"}", "True / 0", "frameCap is \"120\"" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_vsync_or_frame_cap_the_file_cannot_hold_loads_as_the_default_and_the_log_says_so(string text, string expected, string? logged)
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + GameSettings.FileName, text);
        var log = new Log();
        var s = GameSettings.Load(new Storage(folder, log));
        Assert.Equal(expected, $"{s.Vsync} / {s.FrameCap}");
        if (logged == null) Assert.DoesNotContain(log.Lines, l => l.Contains("vsync", StringComparison.Ordinal) || l.Contains("frameCap", StringComparison.Ordinal));
        else Assert.True(log.Contains(logged), $"the log should say '{logged}': {string.Join(" | ", log.Lines)}");
        // The rest of the file is not lost with a bad value, and the file itself stays as it was.
        Assert.Equal(text, File.ReadAllText(folder + GameSettings.FileName));
    }

    [Fact]
    public void The_row_goes_through_vsync_each_cap_and_no_limit_and_stores_each_choice()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        var settings = GameSettings.For(g.Host.Engine);
        // The same text object is read after every press, so the label has to change in place.
        var shown = g.Scene.Find("FrameRateBtnText")!.Require<UiText>();
        // The state before any press is the first entry, which makes eight entries for seven
        // presses.
        var seen = new List<string> { $"{shown.Text}={settings.Vsync}/{settings.FrameCap}" };
        // There are seven choices, so the seventh press must come round to Vsync again.
        for (var i = 0; i < 7; i++)
        {
            g.Press("FrameRateBtn");
            g.Host.Step();
            seen.Add($"{shown.Text}={settings.Vsync}/{settings.FrameCap}");
            // The file is read again after each press, so a choice has to be on disk before the
            // next one is made.
            using var doc = JsonDocument.Parse(File.ReadAllText(g.DataFolder + GameSettings.FileName));
            Assert.Equal(settings.Vsync, doc.RootElement.GetProperty("vsync").GetBoolean());
            Assert.Equal(settings.FrameCap, doc.RootElement.GetProperty("frameCap").GetInt32());
        }
        // A cap of 0 appears twice: No limit and Vsync differ only in the vsync flag. Every
        // numbered cap turns vsync off.
        Assert.Equal("Vsync=True/0 30=False/30 60=False/60 120=False/120 144=False/144 240=False/240 No limit=False/0 Vsync=True/0", string.Join(" ", seen));
    }

    [Fact]
    public void The_row_is_reached_and_pressed_by_keys_and_speaks_russian()
    {
        var g = MenuSteps.OnMainScreen(language: 1);
        g.PressAndSettle("SettingsBtn");
        var shown = g.Scene.Find("FrameRateBtnText")!.Require<UiText>();
        Assert.Equal("Синхр.", shown.Text);
        Assert.Equal("Частота кадров", g.Scene.Find("FrameRateBtnLabel")!.Require<UiText>().Text);

        // Down is pressed until the row has the focus and the focus is shown. The limit of 20
        // keeps a row that can't be reached from looping forever; the assert after the loop then
        // fails.
        for (var i = 0; i < 20 && !(g.Scene.Ui.Focus.Focused?.Object.Name == "FrameRateBtn" && g.Scene.Ui.Focus.Visible); i++)
        {
            g.Host.Engine.Input.PressKey(InputKeys.Down);
            g.Host.Step();
        }
        Assert.Equal("FrameRateBtn", g.Scene.Ui.Focus.Focused?.Object.Name);
        g.Host.Engine.Input.PressKey(InputKeys.Enter);
        g.Host.RunFrames(2);
        // The row starts at vsync, so a single Enter moves it to the first cap, 30, whose label is
        // the bare number in Russian too.
        Assert.Equal(30, GameSettings.For(g.Host.Engine).FrameCap);
        Assert.Equal("30", shown.Text);
    }
}
