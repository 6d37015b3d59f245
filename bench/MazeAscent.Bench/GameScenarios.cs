using System.Globalization;
using MazeAscent.Game.State;
using MazeAscent.Game.Scene;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Bench;

/// <summary>The real game scene on a level: resting, climbing, played by the bot, or reloaded over and over.</summary>
public static class GameScenarios
{
    /// <summary>The scene builder, the save seeded first so the run skips the tutorial.</summary>
    public static Action<Scene> Build(int level) => s =>
    {
        var path = s.Engine.Storage.DataFolder + GameManager.FileName;
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(s.Engine.Storage.DataFolder);
            File.WriteAllText(path, BotTrial.SaveOnLevel(level));
        }
        GameScene.Build(s);
    };

    /// <summary>A climbing player that ends each run and plays the next, or one resting.</summary>
    public static Scenario Climb(int level, bool climbing = true)
    {
        var driver = new ClimbDriver();
        var alive = new AliveCheck();
        return new Scenario(climbing ? $"climb-l{level}" : $"rest-l{level}", Build(level),
            climbing ? driver.Drive : null, CameraReport, alive.Check, level);
    }

    /// <summary>
    /// The bot climbs level 9; only the frames while the character lives count as alive play (the bot
    /// dies now and then, and those frames and the reloads go to their own figures).
    /// </summary>
    public static Scenario ClimbAlive(int level)
    {
        var bot = new Bot(42, BotSkill.Perfect);
        var alive = new AliveCheck();
        return new Scenario($"climb-l{level}-alive", Build(level), (host, _) => bot.Drive(host),
            h => string.Create(CultureInfo.InvariantCulture, $"deaths={bot.Finished.Count} taps={bot.Taps} reloads={h.Host.ReloadCount}"),
            alive.Check, level);
    }

    /// <summary>The scene reloaded every second with the character resting: what a death's reload and column rebuild cost.</summary>
    public static Scenario Reload(int level) => new("reload", Build(level), (host, frame) =>
    {
        if (frame % 60 == 59) host.Scene.Reload();
    }, h => $"reloads={h.Host.ReloadCount}", Level: level);

    private static string CameraReport(HeadlessHost h)
    {
        var cam = h.Scene.Find("Main Camera")?.GetComponent<CameraMove>();
        return cam == null ? "" : string.Create(CultureInfo.InvariantCulture, $"cameraY={cam.Transform.Position.Y:0.0} camSpeed={cam.savedSpeed:0.00} reloads={h.Host.ReloadCount}");
    }
}
