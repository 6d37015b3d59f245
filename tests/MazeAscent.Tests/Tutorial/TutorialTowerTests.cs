using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Player;
using Geometry = MazeAscent.Game.Player.FlightPredictor.Grid;
using MazeAscent.Authoring.Automation;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Tutorial;

/// <summary>The tutorial level: a closed tower on the start chunk, climbed by tapping where to go.</summary>
public class TutorialTowerTests
{
    private static readonly Lazy<GameAssets> Assets = new(() => GameAssets.Load(ContentLibrary.DefaultRoot));

    /// <summary>Score points a unit of camera climb: 150 a second at the 15 units a second of a flight.</summary>
    private const float PointsPerUnit = 10f;
    /// <summary>The camera follows a flight with the character up to 1.6 above its centre and settles
    /// with a resting character 0.6 above it; it starts at height 0.</summary>
    private const float FollowAbove = 1.6f, SettleAbove = 0.6f;
    /// <summary>The stage-1 mark, as a height of the camera.</summary>
    private const float MarkClimb = TutorialTrial.Mark / PointsPerUnit;

    private static ChunkDefinition Def => Assets.Value.Chunks.Tutorial;

    /// <summary>Where the tower's floor stands in the game: on top of the start chunk.</summary>
    private static float Base => GameScene.ViewBottom + Assets.Value.Chunks.Start.Height;

    /// <summary>A rest of the climb: where, a flight from it that leaves the top (if any), and whether one runs into a saw.</summary>
    private readonly record struct Rest(Vector2 At, Vector2? Leaves, bool Sawn);

    /// <summary>Every safe rest of the tower a climb from its foot reaches, one tap a flight.</summary>
    private static readonly Lazy<List<Rest>> Climbed = new(() => Rests(Tower()));

    private static Geometry Tower()
    {
        var g = new Geometry();
        g.Reset(-Def.Width / 2f, 0f, Def.Columns, Def.Rows);
        g.Add(Assets.Value.TutorialTemplate);
        return g;
    }

    private static List<Rest> Rests(Geometry g)
    {
        var found = new List<Rest>();
        var seen = new HashSet<(int, int)>();
        var open = new Queue<Vector2>();
        // Against the shaft's walls just above the start chunk, where a climber comes in.
        var bottom = Def.Rows - 1;
        var first = Enumerable.Range(0, Def.Columns).First(c => Def[bottom, c] != '#');
        var last = Enumerable.Range(0, Def.Columns).Last(c => Def[bottom, c] != '#');
        foreach (var x in new[] { g.Left + first * Geometry.Cell + Geometry.Rest, g.Left + (last + 1) * Geometry.Cell - Geometry.Rest })
            for (var y = 0.5f; y <= 2f; y += 0.5f)
                open.Enqueue(new Vector2(x, y));
        while (open.Count > 0)
        {
            var p = open.Dequeue();
            if (!seen.Add(((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10)))) continue;
            Vector2? leaves = null;
            var sawn = false;
            foreach (var dir in Fan())
                switch (g.Fly(p, dir, out var at))
                {
                    case FlightEnd.Rest when g.SafeRest(at): open.Enqueue(at); break;
                    case FlightEnd.Out: leaves = dir; break;
                    case FlightEnd.Dead when g.Killer == "a saw": sawn = true; break;
                }
            found.Add(new Rest(p, leaves, sawn));
        }
        return found;
    }

    private static IEnumerable<Vector2> Fan()
    {
        for (var i = 0; i < ChunkValidator.DefaultFan; i++)
        {
            var a = i * MathF.Tau / ChunkValidator.DefaultFan;
            yield return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    [Fact]
    public void Its_walls_stand_on_both_sides_of_every_row()
    {
        for (var r = 0; r < Def.Rows; r++)
            Assert.True(Def[r, 0] == '#' && Def[r, Def.Columns - 1] == '#', $"row {r} is open at a side");
    }

    [Fact]
    public void No_flight_from_anywhere_in_the_tower_leaves_it()
    {
        var rests = Climbed.Value;
        Assert.True(rests.Count > 50, $"only {rests.Count} rests found");
        foreach (var r in rests) Assert.True(r.Leaves == null, $"a flight from {r.At} toward {r.Leaves} leaves the tower");
        for (var c = 0; c < Def.Columns; c++) Assert.True(Def[0, c] == '#', $"the roof is open at column {c}");
    }

    [Fact]
    public void It_is_tall_enough_to_lift_the_camera_past_the_mark_and_a_careless_flight_meets_its_saw()
    {
        var rests = Climbed.Value;
        var highest = rests.Max(r => r.At.Y) + Base;
        Assert.True(highest - SettleAbove >= MarkClimb + 3f, $"the highest rest, at {highest}, settles the camera below the mark's {MarkClimb} + 3");

        // Below the mark, some flight a player could tap runs into the saw; every rest of the climb is clear of it.
        Assert.True(rests.Any(r => r.Sawn && r.At.Y + Base < MarkClimb), "no flight meets the saw");
        Assert.Single(Assets.Value.TutorialTemplate.Transform.Children, t => t.Object.CompareTag("pili"));
    }

    [Fact]
    public void A_practised_player_reaches_the_mark_on_a_first_start_nearly_every_time()
    {
        const int runs = 20;
        var reached = 0;
        var how = new List<string>();
        for (var seed = 1; seed <= runs; seed++)
        {
            var r = TutorialTrial.PlayFirstStart(seed, 60f, TestEngine.NewDataFolder(), BotSkill.Player);
            if (r.Outcome == TutorialTrial.Outcome.Reached) reached++;
            else how.Add($"seed {seed}: {r.Outcome} at {r.Height:0.0} up");
        }
        Assert.True(reached >= runs * 9 / 10, $"{reached} of {runs} reached the mark; " + string.Join(", ", how));
    }
}
