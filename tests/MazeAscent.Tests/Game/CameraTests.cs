/*
 * Pins down the camera of a run: its size and place, the ladder by which its speed climbs, and the
 * regions that make it follow the character. savedSpeed is the ladder's own value and speed the
 * one in use, and the tests watch when the two part and meet again. Most of them move the
 * character far aside and set GameStarted themselves, so that only time drives the camera.
 */
using System.Numerics;

namespace MazeAscent.Tests.Game;

public class CameraTests
{
    [Fact]
    public void A_nine_by_sixteen_screen_fits_size_six_point_four_at_height_zero_and_the_wall_fix_widens_it()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var cam = g.Camera;
        Assert.Equal(6.4f, cam.m_OrthographicCamera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        g.GM.WallFixToggle();
        // Size and height grow by the same 0.16, so the bottom edge stays where it was: 0.16 -
        // 6.56 = -6.4.
        Assert.Equal(6.56f, cam.m_OrthographicCamera.OrthographicSize, 5);
        Assert.Equal(0.16f, cam.Transform.Position.Y, 5);
        Assert.Equal(-6.4f, cam.m_OrthographicCamera.Bottom, 5);
    }

    [Fact]
    public void The_ladder_climbs_by_a_twentieth_every_three_seconds_and_stops_at_two_point_zero_five()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var cam = g.Camera;
        // Keep the character out of the regions: the test is about the camera's own ladder.
        g.Ninja.Transform.Position = new Vector3(100f, 0f, 0f);
        cam.GameStarted = true;
        g.Host.RunSeconds(3.05f);
        Assert.Equal(0.55f, cam.savedSpeed);
        Assert.Equal(0.55f, cam.speed);
        // From 0.55 it takes 30 steps of 0.05 to reach 2.05, so 31 windows leave one to spare. The
        // exact value is what repeated float addition gives.
        g.Host.RunSeconds(31 * 3.05f);
        Assert.Equal(2.0499992f, cam.savedSpeed);
        Assert.True(cam.Object.Require<MazeAscent.Platform.Physics.RigidBody>().Velocity.Y > 2f);
        g.Host.RunSeconds(6f);
        Assert.Equal(2.0499992f, cam.savedSpeed);
    }

    [Fact]
    public void Steps_of_the_ladder_after_the_first_allocate_nothing()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var cam = g.Camera;
        g.Ninja.Transform.Position = new Vector3(100f, 0f, 0f);
        cam.GameStarted = true;
        // The first step is taken before measuring, so that one-time allocations do not count.
        g.Host.RunSeconds(3.05f);
        // Each window holds one step (they come every three seconds and a step).
        var bytes = Allocations.Steady(() => g.Host.RunSeconds(3.2f));
        // Above 0.58 proves that steps fell inside the measured windows, and below 2 that the
        // ladder had not stopped.
        Assert.True(cam.savedSpeed is > 0.58f and < 2f, $"the ladder is still climbing: {cam.savedSpeed}");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Paused_or_stopped_the_ladder_does_not_advance_and_following_at_fifteen_raises_only_the_saved_speed()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var cam = g.Camera;
        g.Ninja.Transform.Position = new Vector3(100f, 0f, 0f);
        cam.GameStarted = true;
        cam.pause = true;
        g.Host.RunSeconds(7f);
        Assert.Equal(0.5f, cam.savedSpeed);
        Assert.Equal(0f, cam.speed);
        Assert.False(cam.isRazgon);

        cam.pause = false;
        // At 15 the camera is following, so the next step may raise savedSpeed but must leave
        // speed alone.
        cam.speed = 15f;
        g.Host.RunSeconds(3.1f);
        Assert.Equal(0.55f, cam.savedSpeed);
        Assert.Equal(15f, cam.speed);
    }

    [Fact]
    public void The_follow_region_lends_the_character_speed_and_the_return_region_gives_it_back()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.PastTapLock();
        // Up into the top of the view: the camera races along at 15.
        g.Host.TapWorld(new Vector2(0.3f, 6f));
        g.Host.RunUntil(() => g.Camera.speed == 15f, 120, "the camera to follow");
        // Ladder speeds this early lie between 0 and 1, which tells them from both a stop and the
        // chase at 15.
        g.Host.RunUntil(() => g.Camera.speed is > 0f and < 1f, 600, "the camera to return to its ladder");
        Assert.Equal(g.Camera.savedSpeed, g.Camera.speed);
        Assert.True(g.Camera.Transform.Position.Y > 0.5f);
    }
}
