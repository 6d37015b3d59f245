using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Bot;

/// <summary>
/// The grid crosses open air by steps alone, and tests only the walls in cells no shape comes near.
/// That must change nothing: over a level's live column, with its beams and traps' thorns added as
/// the bot adds them, flights from points all over it, in a fan of headings, end exactly as the
/// grid that tests every step ends them: the same end, place, step, trampoline turns, killer, beam
/// stretches and whether they passed a trap.
/// </summary>
public class GridOpenAirTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(5, 8)]
    [InlineData(7, 2)]
    [InlineData(9, 4)]
    [InlineData(9, 11)]
    public void Flights_across_open_air_end_as_flights_tested_step_by_step(int level, int seed)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        g.Host.Step();
        var quick = Fill(g.Spawner, stepByStep: false);
        var careful = Fill(g.Spawner, stepByStep: true);
        var rng = new Random(seed);
        var compared = 0;
        var ends = new HashSet<FlightEnd>();
        for (var from = 0; from < 60; from++)
        {
            var p = new Vector2(quick.Left + rng.NextSingle() * quick.Width, quick.Bottom + rng.NextSingle() * (quick.Top - quick.Bottom));
            if (quick.Blocked(p)) continue;
            for (var k = 0; k < 48; k++)
            {
                var dir = Angles.Up(k * 7.5f + rng.NextSingle());
                var a = quick.Fly(p, dir, out var atA);
                var b = careful.Fly(p, dir, out var atB);
                var what = $"level {level} from {p} heading {dir}";
                Assert.Equal(b, a);
                Assert.True(atA == atB, $"{what}: ends at {atA}, step by step at {atB}");
                Assert.True(quick.Steps == careful.Steps, $"{what}: {quick.Steps} steps, step by step {careful.Steps}");
                Assert.Equal(careful.Turns, quick.Turns);
                Assert.Equal(careful.PassedWatched, quick.PassedWatched);
                Assert.Equal(careful.BeamRuns, quick.BeamRuns);
                if (a == FlightEnd.Dead) Assert.Equal(careful.Killer, quick.Killer);
                ends.Add(a);
                compared++;
            }
        }
        Assert.True(compared > 1000, $"level {level}: only {compared} flights compared");
        Assert.True(ends.Contains(FlightEnd.Rest) && ends.Contains(FlightEnd.Dead), $"level {level}: the flights end in rests and deaths ({string.Join(", ", ends)})");
    }

    /// <summary>The column as the bot fills it: walls and fixed hazards, every beam as on, each trap's thorn watched.</summary>
    private static FlightPredictor.Grid Fill(RoadSpawner spawner, bool stepByStep)
    {
        var grid = new FlightPredictor.Grid { StepByStep = stepByStep };
        grid.FillColumn(spawner);
        var chunks = new List<SceneObject> { spawner.StartBlock };
        chunks.AddRange(spawner.CurrentBlocks);
        var traps = new List<TriggerThorn>();
        foreach (var chunk in chunks)
        {
            chunk.GetComponentsInChildren(traps);
            AddBeams(grid, chunk);
        }
        foreach (var trap in traps) grid.AddWatched(trap.thorn, TriggerThorn.OutDistance);
        return grid;
    }

    private static void AddBeams(FlightPredictor.Grid grid, SceneObject o)
    {
        if (o.CompareTag("laser") && o.GetComponent<BoxShape>() != null) grid.AddBeam(o, -1f);
        foreach (var child in o.Transform.Children) AddBeams(grid, child.Object);
    }
}
