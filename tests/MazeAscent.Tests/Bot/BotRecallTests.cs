using System.Numerics;
using MazeAscent.Authoring.Automation;
using MazeAscent.Tests.Game;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.Bot;

/// <summary>
/// The bot keeps what it found from a column's flights (the highest rest a flight reaches from a
/// rest, the headings a way-out search can use from one) and uses it again while those flights
/// stand, and a practised player's look and search ask about each flight of their fan once, however
/// many headings stray to it. That must change nothing it does: on levels with beams, traps, saws and the rising row,
/// a bot that finds everything afresh taps at the same frames at the same pixels, dies the same
/// deaths and flies the same flights. A found thing kept past a change of the column, or a beam's
/// timing taken as fixed, would send the two apart.
/// </summary>
public class BotRecallTests
{
    [Theory]
    [InlineData(9, 2, false)]
    [InlineData(9, 5, false)]
    [InlineData(8, 6, false)]
    [InlineData(5, 2, false)]
    [InlineData(9, 1, true)]
    [InlineData(6, 8, true)]
    public void A_bot_that_uses_what_it_found_again_plays_as_one_that_finds_it_afresh(int level, int seed, bool perfect)
    {
        var skill = perfect ? BotSkill.Perfect : BotSkill.Player;
        var (recalling, recalled) = Play(level, seed, skill, recalls: true);
        var (afresh, _) = Play(level, seed, skill, recalls: false);
        Assert.True(recalled > 0, $"level {level}: nothing was used again, so nothing was compared");
        Assert.True(recalling.Taps.Count > 20, $"level {level}: only {recalling.Taps.Count} taps");
        for (var i = 0; i < Math.Min(recalling.Taps.Count, afresh.Taps.Count); i++)
            Assert.True(recalling.Taps[i] == afresh.Taps[i], $"level {level}: tap {i} at {recalling.Taps[i]}, found afresh at {afresh.Taps[i]}");
        Assert.Equal(afresh.Taps.Count, recalling.Taps.Count);
        Assert.Equal(afresh.Deaths, recalling.Deaths);
        Assert.Equal(afresh.Flights, recalling.Flights);
        Assert.Equal(afresh.Forecasts, recalling.Forecasts);
    }

    private sealed record Played(List<(int Frame, Vector2 At)> Taps, List<GameBot.RunResult> Deaths, long Flights, int Forecasts);

    private static (Played, long Recalled) Play(int level, int seed, BotSkill skill, bool recalls)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var bot = new GameBot(seed, skill) { Recalls = recalls };
        var taps = new List<(int, Vector2)>();
        for (var f = 0; f < 50 * 60; f++)
        {
            var before = bot.Taps;
            bot.Drive(g.Host);
            if (bot.Taps != before) taps.Add((f, g.Host.Engine.Input.Pointer));
            g.Host.Step();
        }
        return (new Played(taps, [.. bot.Finished], bot.FreshFlights, bot.Forecasts), bot.Recalled);
    }
}
