using System.Globalization;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Bench;

/// <summary>The real game scene on a level, played by the bot that aims from what it sees (perfectly, or
/// as a practised person whose taps stray and who looks before each tap); its deaths reload the scene.
/// The bot's own thinking is not timed.</summary>
public static class BotScenario
{
    public static Scenario On(int level, bool asPlayer = false)
    {
        var bot = new Bot(42, asPlayer ? BotSkill.Player : BotSkill.Perfect);
        return new Scenario(asPlayer ? $"player-l{level}" : $"bot-l{level}", GameScenarios.Build(level),
            (host, _) => bot.Drive(host), h => string.Create(CultureInfo.InvariantCulture,
            $"deaths={bot.Finished.Count} taps={bot.Taps} reloads={h.Host.ReloadCount} height={bot.Height:0.0} grid-flights={bot.FreshFlights} forecasts={bot.Forecasts} refused={bot.Refused}"), new AliveCheck().Check, level);
    }
}
