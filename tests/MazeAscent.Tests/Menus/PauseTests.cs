/*
 * Covers pausing a run, resuming it, leaving it, and stacking the settings over another panel. The
 * tests open panels by key or button name, let the transitions play for a number of frames, and
 * read the open panels together with the menu flag, the camera's pause state and the time scale.
 * Waits count frames, so they pass even while the game's time scale is 0.
 */
using System.Numerics;
using System.Text.Json;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Death;

namespace MazeAscent.Tests.Menus;

public class PauseTests
{
    private static void Key(Tests.Game.GameFixture g, string key)
    {
        g.Host.Engine.Input.PressKey(key);
        g.Host.Step();
    }

    /// <summary>The dump without what a frozen game may still change: the clocks, the panels and the buttons on them, and the music, which plays on.</summary>
    private static string Frozen(JsonElement dump)
    {
        // Fields are left out by name and the rest are compared as raw JSON, so a field newly
        // added to the dump has to stay still during a pause as well.
        var keep = dump.EnumerateObject().Where(p => p.Name is not ("time" or "sceneTime" or "frame" or "panels" or "buttons" or "audio"));
        return string.Join("\n", keep.Select(p => p.Name + "=" + p.Value.GetRawText()));
    }

    /// <summary>
    /// Losing the window's focus is fed in as a key press like Escape, so both rows must end in the
    /// same pause.
    /// </summary>
    [Theory]
    [InlineData(InputKeys.Escape)]
    [InlineData(InputKeys.FocusLost)]
    public void A_paused_run_is_frozen_for_thirty_seconds_and_resumes_where_it_stood(string key)
    {
        var g = DeathSteps.Started(level: 3);
        g.Host.RunFrames(g.Frames(2f));
        Key(g, key);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("pause", g.Panels());
        Assert.True(g.Camera.pause && g.Canvas().inMenu);
        Assert.Equal(0f, g.Camera.speed);

        // The snapshot is taken only after the pause panel has settled. The tap that follows would
        // start a flight in a live run, so it must leave no trace either.
        var before = Frozen(g.Dump());
        g.Host.TapWorld(g.NinjaPosition + new Vector2(2f, 3f));
        g.Host.RunFrames(g.Frames(30f));
        Assert.Equal(before, Frozen(g.Dump()));

        // Pausing sets the camera's speed to 0 and savedSpeed keeps the value to return to. It is
        // read before resuming so that the restored speed can be compared with it.
        var saved = g.Camera.savedSpeed;
        g.Press("ResumeBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("pause", g.Panels());
        Assert.False(g.Canvas().inMenu);
        Assert.Equal(saved, g.Camera.speed);
        var y = g.Camera.Transform.Position.Y;
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.True(g.Camera.Transform.Position.Y > y, "the camera climbs on after the pause");
        g.FlyTo(g.NinjaPosition + new Vector2(3f, 2f));
    }

    [Fact]
    public void A_thorn_reached_while_paused_does_not_kill_until_the_run_goes_on()
    {
        var g = DeathSteps.Started();
        g.Press("PauseBtn");
        // The thorn is placed after the pause has begun, so its touch can only take effect once
        // the run goes on.
        g.Hazard("thorn");
        g.Host.RunFrames(g.Frames(3f));
        Assert.False(g.Ninja.GameOver, "nothing of the run happens while it is paused");
        g.Press("ResumeBtn");
        g.Host.RunUntil(() => g.Ninja.GameOver, 10, "the thorn's touch once the run goes on");
    }

    [Fact]
    public void Leaving_from_the_pause_menu_reloads_through_the_loading_screen()
    {
        var g = DeathSteps.Started();
        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        var ui = g.UI();
        g.Press("LeaveBtn");
        // The order matters: the loading screen must cover the view first, and the reload must
        // follow within 0.3 s.
        g.Host.RunUntil(() => ui.LoadingCovers, g.Frames(UIAnimator.LoadSeconds), "the loading screen covering the view");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.3f), "the reload");
        // The pause had stopped time, so the reload has to bring the scale back to 1 for the new
        // scene to run.
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
        g.PastTapLock();
        Assert.Contains("main", g.Panels());
    }

    [Fact]
    public void Settings_over_the_pause_menu_hide_it_and_bring_it_back_still_paused()
    {
        var g = DeathSteps.Started();
        g.Press("PauseBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        g.Press("PauseSettingsBtn");
        g.Host.RunFrames(g.Frames(0.3f));
        // Intersect drops other open panels, so this equality says both that the settings are up
        // and that the pause panel is hidden.
        Assert.Equal(new[] { "settings" }, g.Panels().Intersect(new[] { "settings", "pause" }));
        g.Press("SettingsCloseBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("pause", g.Panels());
        Assert.DoesNotContain("settings", g.Panels());
        Assert.True(g.Canvas().inMenu && g.Camera.pause);
        Assert.Equal(0f, g.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Settings_closed_before_the_panel_behind_was_hidden_leave_that_panel_up()
    {
        var g = DeathSteps.Started();
        g.Press("PauseBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        g.Press("PauseSettingsBtn");
        // Press runs a single frame, so the settings close before the pause panel has been hidden.
        // The full second afterwards gives a late hide time to show itself.
        g.Press("SettingsCloseBtn");
        g.Host.RunFrames(g.Frames(1f));
        Assert.Contains("pause", g.Panels());
    }

    [Fact]
    public void Esc_closes_the_top_panel_and_does_nothing_on_the_bare_main_screen()
    {
        var g = MenuSteps.OnMainScreen(money: 10);
        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.False(g.Canvas().inMenu || g.Camera.pause);
        Assert.DoesNotContain("pause", g.Panels());

        // With the settings opened over the upgrade panel, each Escape must take away one layer:
        // first the settings, then the upgrade panel.
        g.PressAndSettle("UpgradeBtn");
        g.PressAndSettle("SettingsBtn");
        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("upgrade", g.Panels());
        Assert.DoesNotContain("settings", g.Panels());
        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("upgrade", g.Panels());
        Assert.False(g.Canvas().inMenu);
    }
}
