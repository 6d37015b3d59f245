using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using Xunit.Abstractions;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>
/// The aim preview against the flights themselves: on every level, 200 seeded random clicks from
/// wherever the character rests (dying, the level starts again), each forecast by the preview on the
/// frame before the click. Every flight must come to rest within 0.05 of the forecast landing, and
/// a flight dies exactly when the forecast names a hazard, by that hazard. Split in three classes
/// so the levels run side by side.
/// </summary>
public abstract class FlightForecastCheck(ITestOutputHelper output)
{
    public const int Taps = 200;
    public const float Tolerance = 0.05f;

    protected void Check(int level)
    {
        var rng = new Random(level * 7919);
        var g = AimSteps.Level(level, seed: level);
        int flights = 0, deaths = 0, skipped = 0, turns = 0, slows = 0;
        var worst = 0f;
        var screen = g.Host.Engine.Screen;
        while (flights < Taps)
        {
            if (g.Ninja.GameOver)
            {
                g.Host.Host.Reload();
                GameSettings.For(g.Host.Engine).AimPreview = true;
                g.PastTapLock();
            }
            var at = new Vector2(rng.NextSingle() * screen.Width, rng.NextSingle() * screen.Height);
            g.Hover(at);
            var preview = g.Preview();
            if (!preview.Showing)
            {
                // Over a button (a click there presses it) or a rest a hazard ended: no launch to forecast.
                Assert.True(++skipped < 10 * Taps, $"level {level}: the preview stays away (last at {at}, character at {g.NinjaPosition})");
                continue;
            }
            var forecast = AimSteps.Forecast.Of(preview.Plan);
            var from = g.NinjaPosition;
            g.Click(at);
            Assert.True(g.Ninja.isJump || g.Ninja.GameOver, $"level {level}: the click at {at} launched nothing");
            g.UntilRest();
            flights++;
            turns += forecast.Turns ? 1 : 0;
            slows += forecast.Slows ? 1 : 0;
            var what = $"level {level}, flight {flights} from {from} toward {at}";
            if (g.Ninja.GameOver)
            {
                deaths++;
                Assert.True(forecast.Hazard != FlightHazard.None, $"{what}: died of {g.Ninja.DeathCause}, the forecast saw nothing");
                Assert.Equal(AimSteps.Cause(forecast.Hazard), g.Ninja.DeathCause);
                continue;
            }
            Assert.True(forecast.Hazard == FlightHazard.None, $"{what}: the forecast named {forecast.Hazard}, the flight lived");
            Assert.True(forecast.Lands, $"{what}: the forecast found no rest");
            var error = Vector2.Distance(forecast.Landing, g.NinjaPosition);
            worst = MathF.Max(worst, error);
            Assert.True(error <= Tolerance, $"{what}: landed at {g.NinjaPosition}, forecast {forecast.Landing} ({error:0.000} off)");
        }
        output.WriteLine($"level {level}: {flights} flights, {deaths} deaths named, landings within {worst:0.0000}, {turns} turned by a trampoline, {slows} slowed");
    }
}

public sealed class FlightForecastLevels1To3(ITestOutputHelper output) : FlightForecastCheck(output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Forecasts_match_200_random_flights(int level) => Check(level);
}

public sealed class FlightForecastLevels4To6(ITestOutputHelper output) : FlightForecastCheck(output)
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Forecasts_match_200_random_flights(int level) => Check(level);
}

public sealed class FlightForecastLevels7To9(ITestOutputHelper output) : FlightForecastCheck(output)
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Forecasts_match_200_random_flights(int level) => Check(level);
}
