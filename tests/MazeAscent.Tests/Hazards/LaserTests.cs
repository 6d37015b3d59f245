using System.Numerics;
using MazeAscent.Game.World;

namespace MazeAscent.Tests.Hazards;

public class LaserTests
{
    private const string Pair =
        "laser 2 3 id=a rot=270 length=12 wait=1 next=0.5 then=b\n" +
        "laser 13 8 id=b rot=90 length=12 wait=1 next=0.5 then=a";

    private static bool On(HazardScene s, string id) => s.Object("Laser " + id).Transform.Find("Beam")!.Object.ActiveSelf;

    /// <summary>
    /// a's cycle: its beam on for 1 s, both off for 0.5 s, then b's beam on for b's wait, both off
    /// for b's delay, a again. b never starts by itself; the hand-over takes a frame each time.
    /// </summary>
    [Theory]
    [InlineData(0.1, true, false)]
    [InlineData(0.95, true, false)]
    [InlineData(1.1, false, false)]
    [InlineData(1.45, false, false)]
    [InlineData(1.6, false, true)]
    [InlineData(2.5, false, true)]
    [InlineData(2.65, false, false)]
    [InlineData(3.1, true, false)]
    [InlineData(4.0, true, false)]
    [InlineData(4.3, false, false)]
    [InlineData(4.7, false, true)]
    public void Two_lasers_naming_each_other_switch_their_beams_in_turn(double at, bool a, bool b)
    {
        var s = new HazardScene(Pair);
        s.RunTo(at);
        Assert.Equal((a, b), (On(s, "a"), On(s, "b")));
    }

    /// <summary>The hum plays at the end of a cycle only when the camera is under 5 units away in
    /// the screen plane, effects are on and the game is not paused.</summary>
    [Theory]
    [InlineData(4.99f, true, false, false, "laser")]
    [InlineData(4.99f, true, false, true, "laser_short")]
    [InlineData(5.0f, true, false, false, null)]
    [InlineData(1f, false, false, false, null)]
    [InlineData(1f, true, true, false, null)]
    public void The_hum_needs_a_near_camera_effects_on_and_no_pause(float distance, bool effects, bool paused, bool isShort, string? heard)
    {
        var s = new HazardScene($"laser 2 3 id=a rot=270 length=12 wait=0.5 next=0.5 then=a short={(isShort ? 1 : 0)}");
        var emitter = s.Object("Laser a").Transform.Position2;
        // The camera's depth doesn't count.
        s.Scene.Find("Main Camera")!.Transform.Position = new Vector3(emitter.X + distance, emitter.Y, -10f);
        s.GM.EFON = effects;
        s.CameraMove.pause = paused;
        s.RunTo(0.9);
        Assert.Equal((0, 0), (s.Plays("laser"), s.Plays("laser_short")));
        s.RunTo(1.1);
        Assert.True(On(s, "a"), "the beams switch all the same");
        Assert.Equal(heard == "laser" ? 1 : 0, s.Plays("laser"));
        Assert.Equal(heard == "laser_short" ? 1 : 0, s.Plays("laser_short"));
    }

    [Fact]
    public void A_laser_that_is_its_own_successor_repeats_and_a_request_mid_cycle_overlaps_it()
    {
        var s = new HazardScene("laser 2 3 id=a rot=270 length=12 wait=1 next=0.5 then=a");
        s.Scene.Find("Main Camera")!.Transform.Position = new Vector3(0f, 1f, -10f);
        s.RunTo(1.2);
        Assert.False(On(s, "a"));
        s.RunTo(1.6);
        Assert.True(On(s, "a"));
        Assert.Equal(1, s.Plays("laser"));
        s.Part<Laser>("Laser a").isYet = true;
        s.RunTo(4.7);
        // The first chain ends its cycles at about 1.5, 3.0 and 4.5; the one requested at 1.6 at about 3.1 and 4.6.
        Assert.Equal(5, s.Plays("laser"));
    }
}
