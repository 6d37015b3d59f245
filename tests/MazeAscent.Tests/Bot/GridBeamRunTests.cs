using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Bot;

/// <summary>
/// The bot keeps each flight it flew, past the watched beams as if they were off, and judges it
/// again as the beams switch from the stretches it passed them. Judged so, a flight must end where
/// flying it afresh with the beam's timing ends it: the same step, the same place, or not at all.
/// The shaft is six cells wide with one beam across it eight rows from the top.
/// </summary>
public class GridBeamRunTests
{
    private static readonly string[] Shaft = Enumerable.Repeat("##......##", 16).ToArray();

    private static (FlightPredictor.Grid Grid, SceneObject Beam) Build()
    {
        var def = ChunkParser.Parse("beam.chunk", $"chunk beam\ngrid\n{string.Join('\n', Shaft)}\nend\nobjects\nlaser 2 8 id=a rot=270 length=6\nend\n");
        var template = ChunkBuilder.Build(def, new ChunkBuilder.Style());
        var g = new FlightPredictor.Grid();
        g.Reset(-def.Width / 2f, 0f, def.Columns, def.Rows);
        g.Add(template);
        return (g, FindBeam(template.Transform)!);
    }

    public static TheoryData<float, float> Cases => new()
    {
        // On already: the flight dies where it first comes within reach.
        { 90f, -1f },
        // Off for the first units only: it dies inside the passage, or at its first step.
        { 90f, 3.05f },
        { 90f, 0f },
        // Off for longer than the flight takes to pass: it goes on out of the top.
        { 90f, 40f },
        // Slanting, so the passage is longer and the flight rests on a wall beyond it.
        { 60f, 3.5f },
        { 60f, -1f },
        { 60f, 40f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_flight_judged_by_its_beam_stretches_ends_as_a_fresh_flight_does(float degrees, float safeTravel)
    {
        var from = new Vector2(-1.05f, 0.5f);
        var dir = Angles.Up(degrees - 90f);

        var (kept, beam) = Build();
        kept.AddBeam(beam, -1f);
        kept.BeamsOpen = true;
        var passed = kept.Fly(from, dir, out var keptEnd);
        Assert.NotEmpty(kept.BeamRuns);
        var ended = false;
        var step = int.MaxValue;
        var at = keptEnd;
        foreach (var run in kept.BeamRuns)
            if (run.EndsAt(safeTravel, out var s, out var where) && s < step)
                (ended, step, at) = (true, s, where);

        var (fresh, freshBeam) = Build();
        fresh.AddBeam(freshBeam, safeTravel);
        var end = fresh.Fly(from, dir, out var freshEnd);

        Assert.Equal(end == FlightEnd.Dead && fresh.Killer == FlightPredictor.Grid.BeamKiller, ended);
        if (ended)
        {
            Assert.Equal(fresh.Steps, step);
            Assert.True(Vector2.Distance(freshEnd, at) < 1e-3f, $"died at {at}, afresh at {freshEnd}");
        }
        else
        {
            Assert.Equal(end, passed);
            Assert.Equal(freshEnd, keptEnd);
        }
    }

    private static SceneObject? FindBeam(Transform t)
    {
        if (t.Object.CompareTag("laser") && t.Object.GetComponent<BoxShape>() != null) return t.Object;
        foreach (var c in t.Children)
            if (FindBeam(c) is { } b) return b;
        return null;
    }
}
