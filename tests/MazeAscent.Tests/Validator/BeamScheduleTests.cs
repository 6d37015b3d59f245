using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Hazards;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Validator;

public class BeamScheduleTests
{
    public static TheoryData<string> Chains => new()
    {
        // Two lasers taking turns, each switching the other's beam on.
        "laser 2 3 id=a rot=270 length=12 wait=1 next=0.5 then=b\nlaser 13 8 id=b rot=90 length=12 wait=1 next=0.5 then=a",
        // Two loops of their own with different rhythms, drifting against each other.
        "laser 2 3 id=a rot=270 length=12 wait=0.8 next=0.7 then=a\nlaser 2 6 id=b rot=270 length=12 wait=0.45 next=0.3 then=b",
        // A chain of three, each blinking its own beam off and back on before handing over.
        "laser 2 2 id=a rot=270 length=12 wait=0.6 next=0.4 then=b on=a\nlaser 2 5 id=b rot=270 length=12 wait=0.3 next=0.25 then=c on=b\nlaser 2 8 id=c rot=270 length=12 wait=0.5 next=0 then=a on=c",
        // A switch that puts out for good a beam that never switches by itself; a successor that waits for nothing.
        "laser 2 3 id=a rot=270 length=12 wait=0.5 next=0.35 then=c off=a,b on=a\nlaser 2 7 id=b rot=270 length=12\nlaser 2 9 id=c rot=270 length=12 wait=0 next=0.2 then=a",
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_beam_is_on_in_exactly_the_frames_the_running_lasers_leave_it_on(string lasers)
    {
        var s = new HazardScene(lasers);
        var schedule = BeamSchedule.Of(ChunkBuilder.Build(s.Definition, HazardScene.Style()));
        var live = schedule.Beams.Select(b => s.Object(b.Transform.Parent!.Object.Name).Transform.Find("Beam")!.Object).ToArray();
        Assert.NotEmpty(live);
        // Built with the scene, the lasers started as it loaded, at the schedule's frame 0; the scene has run frame 1.
        for (var frame = 1; frame < 8 * 60; frame++)
        {
            if (frame > 1) s.Host.Step();
            for (var b = 0; b < live.Length; b++)
                Assert.True(live[b].ActiveSelf == schedule.On(b, frame), $"{live[b].Transform.Parent!.Object.Name} at frame {frame}: the lasers leave it {(live[b].ActiveSelf ? "on" : "off")}");
        }
    }

    [Fact]
    public void Off_runs_end_at_the_next_switch_on_and_the_steady_part_follows_every_first_cycle()
    {
        var def = ChunkParser.Parse("pair.chunk", "chunk pair\ngrid\n" + string.Join("\n", Enumerable.Repeat("##............##", 12)) +
            "\nend\nobjects\nlaser 2 3 id=a rot=270 length=12 wait=1 next=0.5 then=b\nlaser 13 8 id=b rot=90 length=12 wait=1 next=0.5 then=a\nend\n");
        var schedule = BeamSchedule.Of(ChunkBuilder.Build(def, new ChunkBuilder.Style()), HeadlessHost.DefaultFrameTime, 10f);
        var a = Index(schedule, "Laser a");
        var b = Index(schedule, "Laser b");
        // a goes off after 60 frames; b comes on 30 later and starts its own cycle on the frame after.
        Assert.Equal((true, false), (schedule.On(a, 59), schedule.On(b, 59)));
        Assert.Equal(0, schedule.OffFrames(a, 59));
        // a stays off through b's cycle (60 + 30 frames, begun a frame after the hand-over) and comes on at 181.
        Assert.Equal(181 - 60, schedule.OffFrames(a, 60));
        Assert.Equal(90, schedule.OffFrames(b, 0));
        // b's first cycle ends at 181: from 182 on the rhythm repeats, a off again at 181 + 1 + 60.
        Assert.Equal(182, schedule.SteadyFrom);
        Assert.Equal((true, false), (schedule.On(a, 241), schedule.On(a, 242)));
        Assert.Equal(0, schedule.OffFrames(a, schedule.Frames));
    }

    private static int Index(BeamSchedule s, string laser)
    {
        for (var i = 0; i < s.Beams.Count; i++)
            if (s.Beams[i].Transform.Parent!.Object.Name == laser) return i;
        throw new InvalidOperationException(laser);
    }
}
