/*
 * Follows a death from the contact on, counting in whole frames: the red flash, the kick, the
 * continue screen, and then the end of the run or a revive. Each test starts a run with
 * DeathSteps.Started, dies through Touch, which returns at the end of the contact's frame, and
 * steps the host to the moments it checks. A run ends by a click or by the automatic timer, and
 * MoveController.CountLoses shows how often that happened. That counter is static, so it belongs
 * to no single fixture or scene.
 */
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Death;

public class DeathTimelineTests
{
    [Fact]
    public void The_death_flashes_red_kicks_the_body_and_offers_to_continue_on_time()
    {
        var g = DeathSteps.Started();
        g.Touch("thorn");
        var n = g.Ninja;
        var box = n.Object.Require<BoxShape>();
        var circle = n.Object.Require<CircleShape>();
        var main = g.UI().MainAnim;
        var elapsed = 0;
        // Takes a time since the contact and runs only the frames still missing, so the calls must
        // come in rising order. Each time is rounded on its own and errors do not add up: at 60
        // frames a second To(0.2f - 1f / 60f) stops at frame 11 and To(0.2f) then runs one more.
        void To(float seconds)
        {
            var target = g.Frames(seconds);
            g.Host.RunFrames(target - elapsed);
            elapsed = target;
        }

        // The checks come in pairs, one frame before a change and on the frame of it, so a change
        // that is one frame early or late fails.
        To(0.2f - 1f / 60f);
        Assert.Equal(n.Normal, n.NinjaColor.Color);
        To(0.2f);
        Assert.Equal(n.Red, n.NinjaColor.Color);
        To(0.4f - 1f / 60f);
        Assert.Equal(n.Red, n.NinjaColor.Color);
        To(0.4f);
        Assert.Equal(n.Normal, n.NinjaColor.Color);

        To(0.5f - 1f / 60f);
        Assert.True(box.Enabled && circle.Enabled, "the shapes stay on until the kick");
        Assert.False(n.GameOverDelayPassed);
        To(0.5f);
        // Fails if even one shape is still on, where the check before the kick fails if even one
        // is off.
        Assert.False(box.Enabled || circle.Enabled, "the kick switches both shapes off");
        Assert.True(n.GameOverDelayPassed);
        Assert.Equal(4f, n.rb.GravityScale);
        Assert.False(n.rb.FreezeRotation);

        To(1f - 1f / 60f);
        Assert.False(n.CanEnd);
        Assert.False(main.GetBool("Continue"));
        To(1f);
        Assert.True(n.CanEnd);
        Assert.True(main.GetBool("Continue"), "the continue screen comes at 1.0 s");
        To(1.3f);
        Assert.True(main.GetBool("ContinueEnd"));
        Assert.Contains("continue", g.Panels());
        Assert.False(g.Host.Get<MazeAscent.Platform.Ui.UiButton>("ReviveBtn").CanClick, "no advert can pay for a revive yet");
        Assert.False(n.GOSet);
    }

    [Theory]
    [InlineData("resting on the left wall", false, false, 1f)]
    [InlineData("resting on the right wall", true, false, -1f)]
    [InlineData("flying up to the right", false, true, 1f)]
    public void The_death_kick_throws_the_body_towards_its_facing_side_at_the_same_speed_resting_or_flying(string _, bool rightWall, bool flying, float side)
    {
        // Started has already flown the character to the left wall, so only the other two cases
        // need a move. The flying case runs just three frames after the tap, so the contact comes
        // in mid-air. The first argument only labels the case.
        var g = DeathSteps.Started();
        if (rightWall) g.FlyTo(new Vector2(3f, g.NinjaPosition.Y + 1f));
        if (flying)
        {
            g.Host.TapWorld(new Vector2(3f, g.NinjaPosition.Y + 3f));
            g.Host.RunFrames(3);
        }
        g.Touch("thorn");
        // The kick comes at 0.5 s; the extra frame makes sure it shows in the body's velocity.
        g.Host.RunFrames(g.Frames(0.5f) + 1);

        // One physics step of four times the gravity has already acted on the kick of (±1, 15).
        var rb = g.Ninja.rb;
        // An impulse changes velocity by impulse over mass, and the physics step adds gravity
        // times the scale of 4 times 1/60 s. Nothing is added for the earlier flight, so speed
        // carried over from it would break the 0.01 tolerance.
        var mass = MazeAscent.Game.Scene.GameScene.NinjaMass;
        var expected = new Vector2(side, 15f) / mass + g.Scene.Physics.Gravity * 4f / 60f;
        Assert.True(Vector2.Distance(expected, rb.Velocity) < 0.01f, $"kick {rb.Velocity}, expected {expected}");
        Assert.True(MathF.Sign(rb.AngularVelocity) == MathF.Sign(side), $"spin {rb.AngularVelocity} degrees/s should turn towards side {side}");
    }

    [Fact]
    public void A_click_ends_the_run_only_once_the_death_animation_is_over()
    {
        var g = DeathSteps.Started();
        g.Touch("thorn");

        g.Host.RunFrames(g.Frames(0.9f));
        g.Click();
        Assert.False(g.Ninja.GOSet, "a click at 0.9 s is too early");

        // Together with the first wait this passes 1.0 s, when CanEnd turns true.
        g.Host.RunFrames(g.Frames(0.15f));
        g.Click();

        var n = g.Ninja;
        Assert.True(n.GOSet);
        Assert.True(n.canv.inMenu, "taps stop launching once the panel is up");
        Assert.True(n.GameOverScene.ActiveSelf);
        Assert.Equal(1, MoveController.CountLoses);
        g.Host.RunFrames(g.Frames(0.3f));
        Assert.All(n.gameOver, o => Assert.False(o.ActiveSelf, $"'{o.Name}' should be gone 0.3 s after the run ended"));
        Assert.True(g.UI().GOver.GetBool("anim"), "the game-over panel opens 0.22 s after the run ended");
        Assert.Contains("gameOver", g.Panels());
    }

    /// <summary>
    /// Null leaves the run to the automatic timer; a number is the second at which a click ends it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(3f)]
    public void Without_a_revive_a_death_ends_the_run_exactly_once(float? clickAt)
    {
        var g = DeathSteps.Started();
        g.Touch("thorn");
        var n = g.Ninja;
        if (clickAt is { } t)
        {
            g.Host.RunFrames(g.Frames(t));
            g.Click();
            Assert.True(n.GOSet);
        }
        else
        {
            // Stops one frame short, so that the single step after the check is the one that ends
            // the run.
            g.Host.RunFrames(g.Frames(MoveController.AutoEndSeconds) - 1);
            Assert.False(n.GOSet, "the run goes on just before 10 s");
            g.Host.Step();
            Assert.True(n.GOSet, "ten seconds without a click end the run");
            Assert.False(n.ReScore.IsPlaying);
            g.Host.RunFrames(g.Frames(0.25f));
            Assert.True(n.ReScore.IsPlaying, "the tally sound comes 0.25 s after the end");
        }

        // Takes the clicked case to 15 s after the contact, well past the automatic end at 10 s. A
        // timer still alive after the click would count a second loss.
        g.Host.RunFrames(g.Frames(12f));

        Assert.Equal(1, MoveController.CountLoses);
        Assert.False(n.TenSecYet);
    }

    [Fact]
    public void A_revive_brings_the_character_back_and_cancels_the_automatic_end()
    {
        var g = DeathSteps.Started();
        // Set above zero so that the 0 expected after the revive can only come from a reset.
        MoveController.CountLoses = 2;
        g.Touch("thorn");
        // By 1.5 s the kick has switched the shapes off and the continue screen is up, so the
        // revive has all of that to undo.
        g.Host.RunFrames(g.Frames(1.5f));
        var n = g.Ninja;
        var ui = g.UI();

        // As the revive offer does: the character back in view, upright.
        n.Transform.Position = new Vector3(0f, g.Camera.Transform.Position.Y, 0f);
        n.rb.Rotation = 0f;
        n.Revive();
        g.Host.Step();

        Assert.Equal(0, MoveController.CountLoses);
        Assert.False(n.GameOver);
        Assert.True(n.Revived);
        Assert.True(n.Object.Require<BoxShape>().Enabled && n.Object.Require<CircleShape>().Enabled);
        Assert.True(n.rb.FreezeRotation);
        Assert.Equal(0f, n.rb.GravityScale);
        Assert.True(n.anim.Enabled);
        Assert.True(n.flash.ActiveSelf);
        Assert.True(n.hideElements[2].ActiveSelf);
        Assert.False(g.Camera.thorn.ActiveSelf);
        Assert.True(ui.MainAnim.GetBool("animSec") && !ui.MainAnim.GetBool("ContinueEnd"), "the main interface returns to its in-run state");
        g.Host.RunFrames(g.Frames(1.3f));
        Assert.False(n.flash.ActiveSelf, "the flash lasts 1.3 s");
        Assert.Equal(Vector2.Zero, n.rb.Velocity);

        // The next tap restores the camera.
        g.FlyTo(new Vector2(-3f, n.Transform.Position2.Y + 1f));
        // The revived state lasts until this flight, which also brings back the thorn row that the
        // revive had hidden.
        Assert.False(n.Revived);
        Assert.False(g.Camera.GameOver);
        Assert.True(g.Camera.thorn.ActiveSelf);
        Assert.False(n.hideElements[2].ActiveSelf);

        // Past the ten seconds of the first death: the revive took its timer away.
        g.Host.RunFrames(g.Frames(MoveController.AutoEndSeconds - 2.5f));
        // The 1.5 s before the revive, the 1.3 s of the flash and the 7.5 s just run make 10.3 s
        // even without the flight, so the first death's timer would have fired by now.
        Assert.False(n.GameOver);
        Assert.False(n.GOSet, "no automatic end after a revive");

        // A second death starts a fresh timer, and with CanEnd kept an end click counts from 0.5 s.
        g.Touch("laser");
        g.Host.RunFrames(g.Frames(0.55f));
        g.Click();
        Assert.True(n.GOSet);
        // Counted from the 0 the revive left; without that reset the 2 set at the start would have
        // become 3.
        Assert.Equal(1, MoveController.CountLoses);
    }
}
