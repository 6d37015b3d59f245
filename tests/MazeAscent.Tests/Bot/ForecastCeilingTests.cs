using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.DesktopExtras;

namespace MazeAscent.Tests.Bot;

/// <summary>
/// The bot's forecasts end a flight once it rises past a ceiling (a unit over the column's top).
/// Cut so, a forecast is the whole one up to its first point past the ceiling, and it neither
/// lands nor meets anything after it; one that stays below is the whole forecast; and a forecast
/// without a ceiling afterwards is whole again. A fan of taps from the first rest of three levels,
/// against ceilings low enough that some flights cross them.
/// </summary>
public class ForecastCeilingTests
{
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 3f)]
    [InlineData(9, 1.5f)]
    public void A_forecast_cut_at_a_ceiling_is_the_whole_forecast_up_to_it(int level, float rise)
    {
        var g = AimSteps.Level(level);
        var predictor = new FlightPredictor(g.Ninja);
        var from = g.NinjaPosition;
        var ceiling = from.Y + rise;
        int crossed = 0, below = 0;
        for (var k = 0; k < 24; k++)
        {
            var screen = g.Host.WorldToScreen(from + Angles.Up(k * 15f) * 2.5f);
            var byHeading = Copy(predictor.PredictHeading(k * 15f));
            var whole = Copy(predictor.PredictTap(screen));
            var cut = Copy(predictor.PredictTap(screen, ceiling));
            Assert.True(Same(byHeading, Copy(predictor.PredictHeading(k * 15f))), $"heading {k * 15}°: a forecast after a cut one is whole again");
            Assert.True(Same(whole, Copy(predictor.PredictTap(screen))), $"heading {k * 15}°: a tap's forecast after a cut one is whole again");
            var past = Array.FindIndex(whole.Points, p => p.Y > ceiling);
            if (past < 0)
            {
                below++;
                Assert.True(Same(whole, cut), $"heading {k * 15}°: a flight that stays below the ceiling is forecast whole");
                continue;
            }
            crossed++;
            Assert.Equal(past + 1, cut.Points.Length);
            Assert.Equal(whole.Points[..(past + 1)], cut.Points);
            Assert.False(cut.Lands, $"heading {k * 15}°: a flight cut in the air does not land");
            var killedBefore = Array.FindIndex(whole.Marks, m => (m & FlightPlan.Step.Deadly) != 0) is var d && d >= 0 && d <= past;
            Assert.Equal(killedBefore ? whole.Hazard : FlightHazard.None, cut.Hazard);
        }
        Assert.True(crossed > 0 && below > 0, $"level {level}: {crossed} flights cross the ceiling, {below} stay below");
    }

    private readonly record struct Plan(Vector2[] Points, FlightPlan.Step[] Marks, bool Lands, Vector2 Landing, FlightHazard Hazard);

    private static Plan Copy(FlightPlan p) => new(p.Points[..p.Count], p.Marks[..p.Count], p.Lands, p.Landing, p.Hazard);

    private static bool Same(Plan a, Plan b) =>
        a.Points.AsSpan().SequenceEqual(b.Points) && a.Marks.AsSpan().SequenceEqual(b.Marks) && a.Lands == b.Lands && a.Landing == b.Landing && a.Hazard == b.Hazard;
}
