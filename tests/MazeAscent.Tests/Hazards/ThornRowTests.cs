/*
 * Follows the row of thorns at the bottom of the view in the real game, from switched off, through
 * the first tap, to its raised position. The tap activates the object and sets the animator's
 * "awake" flag, which drops again after a fixed time, and Up repeats only that pulse.
 */
using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Game.World;
using MazeAscent.Platform.Animation;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Hazards;

public class ThornRowTests
{
    [Fact]
    public void The_first_tap_switches_the_row_on_and_pulses_awake_which_raises_it_and_Up_replays_the_pulse()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var row = g.Camera.thorn;
        var anim = row.Require<Animator>();
        g.PastTapLock();
        Assert.False(row.ActiveSelf);

        g.Host.TapWorld(g.NinjaPosition + new Vector2(-2f, 3f));
        g.Host.Step();
        var tapped = g.Host.Engine.Time.TimeAsDouble;
        Assert.True(row.ActiveSelf);
        Assert.True(anim.GetBool("awake"));
        // The two waits bracket the end of the pulse: 0.03 s before AwakeSeconds has passed, then
        // 0.02 s after it.
        g.Host.RunSeconds(thornsStart.AwakeSeconds - 0.03f);
        Assert.True(anim.GetBool("awake"));
        g.Host.RunSeconds(0.05f);
        Assert.False(anim.GetBool("awake"));
        g.Host.RunUntil(() => g.Host.Engine.Time.TimeAsDouble > tapped + 0.5, 60);
        Assert.Equal(GameScene.ViewBottom + 0.25f, row.Transform.LocalPosition.Y, 3);

        row.Require<thornsStart>().Up();
        Assert.True(anim.GetBool("awake"));
        g.Host.RunSeconds(0.25f);
        Assert.False(anim.GetBool("awake"));
        Assert.True(row.ActiveSelf);
    }
}
