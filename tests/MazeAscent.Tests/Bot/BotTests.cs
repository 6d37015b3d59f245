using System.Numerics;
using MazeAscent.Tests.Game;
using Xunit.Abstractions;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.Bot;

public class BotTests(ITestOutputHelper output)
{
    /// <summary>Plays one run for up to <paramref name="seconds"/> of game time; the highest point above the start and the time lived.</summary>
    private static (float Height, float Seconds, bool Died) Play(GameFixture g, Action act, float seconds)
    {
        var startY = g.NinjaPosition.Y;
        var best = startY;
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames; f++)
        {
            act();
            g.Host.Step();
            best = MathF.Max(best, g.NinjaPosition.Y);
            if (g.Ninja.GameOver) return (best - startY, f / 60f, true);
        }
        return (best - startY, seconds, false);
    }

    private static GameFixture Level(int level, int seed) => new(saveJson: GameFixture.SaveOnLevel(level), seed: seed);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_level_one_the_bot_climbs_clearly_higher_than_the_dumb_climber_in_the_same_time(int seed)
    {
        var g = Level(1, seed);
        var bot = new GameBot(seed);
        var smart = Play(g, () => bot.Drive(g.Host), 60f);
        var d = Level(1, seed);
        var plain = Play(d, new ClimbBot(d, seed).Act, 60f);
        output.WriteLine($"seed {seed}: bot {smart}, climber {plain}");
        Assert.True(smart.Height > 2f * plain.Height + 20f, $"bot {smart} against climber {plain}");
    }

    /// <summary>Where the bot plans a flight to end is where the game's character lands: by the game's own forecast
    /// where it asked it (past beams and traps), else by the grid the validator flies too, which is coarser.
    /// Levels with walls, thorns and traps only; trampolines and slow zones turn flights in ways the grid draws straight.</summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 7)]
    public void Each_flight_lands_where_the_bot_planned_it(int level, int seed)
    {
        var g = Level(level, seed);
        var bot = new GameBot(seed);
        var errors = new List<float>();
        (Vector2 From, Vector2 To)? last = null;
        var taps = 0;
        for (var f = 0; f < 60 * 30; f++)
        {
            bot.Drive(g.Host);
            if (bot.Taps != taps)
            {
                taps = bot.Taps;
                if (last is { } plan) errors.Add(Vector2.Distance(plan.To, bot.Planned.From));
                last = bot.Planned;
            }
            g.Host.Step();
            // A death ends the flight somewhere else; the next run starts afresh.
            if (g.Ninja.GameOver) last = null;
        }
        errors.Sort();
        output.WriteLine($"level {level}: {errors.Count} landings, median error {errors[errors.Count / 2]:0.000}, worst {errors[^1]:0.000}");
        Assert.True(errors.Count >= 10, $"only {errors.Count} landings");
        // A flight in play ends on a frame boundary, up to a frame's travel (0.25) past where the rays first see the wall.
        Assert.True(errors[errors.Count / 2] < 0.3f, $"median error {errors[errors.Count / 2]}");
        Assert.True(errors[errors.Count * 3 / 4] < 0.5f, $"upper quartile error {errors[errors.Count * 3 / 4]}");
    }
}
