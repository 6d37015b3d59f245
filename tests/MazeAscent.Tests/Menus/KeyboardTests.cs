/*
 * Plays through the menus with key presses alone, in the real scene. Each key is fed to the input
 * and followed by one frame, and the tests then read the interface's focus, the open panels, the
 * save and the pause state. Focus and selection are separate here: moving the focus must leave
 * Selected null, or a later tap could be refused.
 */
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Menus;

public class KeyboardTests
{
    private static void Key(GameFixture g, string key)
    {
        g.Host.Engine.Input.PressKey(key);
        g.Host.Step();
    }

    /// <summary>Presses <paramref name="key"/> until the focus is on <paramref name="button"/>, as a player would look for it.</summary>
    private static void FocusOn(GameFixture g, string button, string key = InputKeys.Tab)
    {
        // The check comes before the press, so a button already in focus costs no key, and one
        // more than 15 presses away counts as unreachable.
        for (var i = 0; i < 16; i++)
        {
            if (g.Scene.Ui.Focus.Focused?.Object.Name == button && g.Scene.Ui.Focus.Visible) return;
            Key(g, key);
        }
        Assert.Fail($"{key} never reached '{button}' (at '{g.Scene.Ui.Focus.Focused?.Object.Name}')");
    }

    /// <summary>
    /// Walks up the parents starting at t itself, so a transform counts as being under itself.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void The_whole_purchase_works_by_keyboard_alone()
    {
        var g = MenuSteps.OnMainScreen(money: 1000);
        FocusOn(g, "UpgradeBtn");
        Assert.Null(g.Scene.Ui.Selected);
        Key(g, InputKeys.Enter);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("upgrade", g.Panels());

        FocusOn(g, "BuyBtn2", InputKeys.Down);
        Key(g, InputKeys.Space);
        Assert.Equal(2, g.SaveFile().GetProperty("lvl").GetInt32());

        // Escape must close the panel and also clear the menu state, which is checked after the
        // half-second given to the transition.
        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("upgrade", g.Panels());
        Assert.Null(g.Scene.Ui.Selected);
        Assert.False(g.Canvas().inMenu, "the keyboard leaves nothing selected that would refuse the next tap");
    }

    [Fact]
    public void Arrows_stay_inside_the_panel_on_top_and_are_free_in_a_run()
    {
        var g = DeathSteps.Started();
        Key(g, InputKeys.Down);
        Assert.Null(g.Scene.Ui.Focus.Focused);

        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        var pause = g.Scene.Find("PausePanel")!;
        // Down and Right take turns, so the focus is pushed along both axes and has several
        // chances to slip out to a button behind the panel.
        for (var i = 0; i < 6; i++)
        {
            Key(g, i % 2 == 0 ? InputKeys.Down : InputKeys.Right);
            var focused = g.Scene.Ui.Focus.Focused!;
            Assert.True(Under(focused.Transform, pause.Transform), $"focus left the pause menu for '{focused.Object.Name}'");
        }
        FocusOn(g, "ResumeBtn", InputKeys.Up);
        Key(g, InputKeys.Enter);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.False(g.Camera.pause);
        Assert.Null(g.Scene.Ui.Focus.Focused);
    }
}
