using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using Xunit.Abstractions;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>
/// The coarse grid the validator proves chunks with and the bot searches with, against the game's
/// step-by-step forecast (itself held to the flights, see FlightForecastCheck): on every level,
/// from rests the character reaches by random clicks, seeded random headings, each flown both ways.
/// Where the forecast sees a plain flight come safely to rest (no trampoline, no slow zone), the grid
/// must see it rest too, nine in ten at least, and near the same place: about a frame's travel (0.25) off.
/// </summary>
public sealed class GridForecastTests(ITestOutputHelper output)
{
    private const int Flights = 120, HeadingsPerRest = 6;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void The_grid_rests_where_the_forecast_does(int level)
    {
        var rng = new Random(level * 104729);
        var g = AimSteps.Level(level, seed: level);
        var grid = new FlightPredictor.Grid();
        var errors = new List<float>();
        int compared = 0, gridDied = 0, rests = 0;
        var screen = g.Host.Engine.Screen;
        while (compared < Flights)
        {
            Assert.True(++rests < 40 * Flights, $"level {level}: only {compared} flights compared");
            if (g.Ninja.GameOver)
            {
                g.Host.Host.Reload();
                GameSettings.For(g.Host.Engine).AimPreview = true;
                g.PastTapLock();
            }
            var predictor = g.Preview().Predictor;
            grid.FillColumn(g.Scene.Find("RoadSpawner")!.Require<RoadSpawner>());
            var from = g.NinjaPosition;
            for (var k = 0; k < HeadingsPerRest && g.Ninja.TapsAccepted && !g.Ninja.isJump; k++)
            {
                var heading = rng.NextSingle() * 360f;
                var plan = predictor.PredictHeading(heading);
                if (plan.Hazard != FlightHazard.None || !plan.Lands || Marked(plan)) continue;
                compared++;
                if (grid.Fly(from, Angles.Up(heading), out var at) != FlightEnd.Rest || grid.Turns > 0)
                {
                    gridDied++;
                    continue;
                }
                errors.Add(Vector2.Distance(at, plan.Landing));
            }
            // On to another rest.
            g.Click(new Vector2(rng.NextSingle() * screen.Width, rng.NextSingle() * screen.Height));
            g.UntilRest();
        }
        errors.Sort();
        var median = errors[errors.Count / 2];
        var upper = errors[errors.Count * 9 / 10];
        output.WriteLine($"level {level}: {compared} safe rests forecast, the grid ends {gridDied} otherwise; the rest within median {median:0.000}, 90% {upper:0.000}, worst {errors[^1]:0.000}");
        Assert.True(gridDied <= compared / 10, $"level {level}: the grid sees {gridDied} of {compared} safe flights end otherwise");
        Assert.True(median < 0.3f, $"level {level}: median {median:0.000} from the forecast's rest");
        Assert.True(upper < 0.5f, $"level {level}: 90th percentile {upper:0.000} from the forecast's rest");
    }

    private static bool Marked(FlightPlan plan)
    {
        for (var i = 0; i < plan.Count; i++)
            if ((plan.Marks[i] & (FlightPlan.Step.Turn | FlightPlan.Step.Slow)) != 0) return true;
        return false;
    }
}
