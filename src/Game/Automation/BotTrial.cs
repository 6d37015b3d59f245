using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.Automation;

/// <summary>The bot on the real game scene, headless: one run of a level, for measuring how hard the level is.</summary>
public static class BotTrial
{
    /// <summary>A save that has finished the tutorial with <paramref name="level"/> bought and selected.</summary>
    public static string SaveOnLevel(int level) =>
        $"{{\"Money\":0,\"lvl\":{level},\"SelectedLvl\":{level},\"Music\":true,\"SoundEffect\":true,\"educationStage\":0}}";

    /// <summary>A headless host of the game scene on <paramref name="level"/>, its save written into <paramref name="dataFolder"/>.</summary>
    public static HeadlessHost Host(int level, int seed, string dataFolder)
    {
        var folder = Storage.WithSeparator(dataFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + GameManager.FileName, SaveOnLevel(level));
        return new HeadlessHost(new Engine(new EngineOptions { DataFolder = folder, Seed = seed }), GameScene.Build);
    }

    /// <summary>Plays until the bot's first death or <paramref name="maxSeconds"/> of game time, whichever comes first;
    /// a run still going at the end is reported with the time it lived so far.</summary>
    public static (Bot.RunResult Run, bool Died) PlayOneRun(int level, int seed, float maxSeconds, string dataFolder, BotSkill skill = default)
    {
        var host = Host(level, seed, dataFolder);
        var bot = new Bot(seed, skill);
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var f = 0; f < frames && bot.Finished.Count == 0; f++)
        {
            bot.Drive(host);
            host.Step();
        }
        return bot.Finished.Count > 0 ? (bot.Finished[0], true) : (new Bot.RunResult(bot.Height, bot.Seconds), false);
    }
}
