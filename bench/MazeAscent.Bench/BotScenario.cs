using System.Globalization;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;

namespace MazeAscent.Bench;

/// <summary>The real game scene on a level, played by the bot that aims from what it sees (perfectly, or
/// as a practised person whose taps stray and who looks before each tap); its deaths reload the scene.</summary>
public static class BotScenario
{
    public static Scenario On(int level, bool asPlayer = false)
    {
        var bot = new Bot(42, asPlayer ? BotSkill.Player : BotSkill.Perfect);
        return new Scenario(asPlayer ? $"player-l{level}" : $"bot-l{level}", s =>
        {
            // The first build writes the save; seed it so the run skips the tutorial.
            var path = s.Engine.Storage.DataFolder + GameManager.FileName;
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(s.Engine.Storage.DataFolder);
                File.WriteAllText(path, BotTrial.SaveOnLevel(level));
            }
            GameScene.Build(s);
        }, (host, _) => bot.Drive(host), h => string.Create(CultureInfo.InvariantCulture,
            $"deaths={bot.Finished.Count} taps={bot.Taps} reloads={h.Host.ReloadCount} height={bot.Height:0.0}"));
    }
}
