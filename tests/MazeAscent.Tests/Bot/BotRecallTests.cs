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
        var (recalling, bot) = Play(level, seed, skill, recalls: true);
        var (afresh, _) = Play(level, seed, skill, recalls: false);
        Assert.True(bot.Recalled > 0, $"level {level}: nothing was used again, so nothing was compared");
        SamePlay(level, recalling, afresh);
        Assert.Equal(afresh.Flights, recalling.Flights);
    }

    /// <summary>
    /// The bot keeps every flight it flew while the column stands, and flies again only those that came
    /// near a trap's thorn once one has moved. Each kept flight it uses, flown again there and then, must
    /// end as kept: one used past a change of the column, or one near a thorn used after the thorn
    /// moved, would not. Levels 3 and 6 have traps, 9 beams, saws and traps. The check changes nothing the
    /// bot does.
    /// </summary>
    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(9, 2, false)]
    [InlineData(3, 4, true)]
    public void Every_kept_flight_the_bot_uses_ends_as_it_did_when_flown(int level, int seed, bool perfect)
    {
        var skill = perfect ? BotSkill.Perfect : BotSkill.Player;
        var (checking, bot) = Play(level, seed, skill, recalls: true, checks: true);
        var (plain, _) = Play(level, seed, skill, recalls: true);
        Assert.Equal(0, bot.Mismatched);
        Assert.True(bot.Checked > 1000, $"level {level}: only {bot.Checked} kept flights were used");
        Assert.True(bot.CheckedPastMoves > 0, $"level {level}: no flight kept from before a trap's thorn moved was used");
        Assert.True(bot.Reflown > 0, $"level {level}: no flight near a trap's thorn was flown again after the thorn moved");
        SamePlay(level, checking, plain);
        Assert.Equal(plain.Flights, checking.Flights);
    }

    private static void SamePlay(int level, Played recalling, Played afresh)
    {
        Assert.True(recalling.Taps.Count > 20, $"level {level}: only {recalling.Taps.Count} taps");
        for (var i = 0; i < Math.Min(recalling.Taps.Count, afresh.Taps.Count); i++)
            Assert.True(recalling.Taps[i] == afresh.Taps[i], $"level {level}: tap {i} at {recalling.Taps[i]}, found afresh at {afresh.Taps[i]}");
        Assert.Equal(afresh.Taps.Count, recalling.Taps.Count);
        Assert.Equal(afresh.Deaths, recalling.Deaths);
        Assert.Equal(afresh.Forecasts, recalling.Forecasts);
    }

    private sealed record Played(List<(int Frame, Vector2 At)> Taps, List<GameBot.RunResult> Deaths, long Flights, int Forecasts);

    private static (Played, GameBot) Play(int level, int seed, BotSkill skill, bool recalls, bool checks = false)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var bot = new GameBot(seed, skill) { Recalls = recalls, ChecksKept = checks };
        var taps = new List<(int, Vector2)>();
        for (var f = 0; f < 50 * 60; f++)
        {
            var before = bot.Taps;
            bot.Drive(g.Host);
            if (bot.Taps != before) taps.Add((f, g.Host.Engine.Input.Pointer));
            g.Host.Step();
        }
        return (new Played(taps, [.. bot.Finished], bot.FreshFlights, bot.Forecasts), bot);
    }
}
