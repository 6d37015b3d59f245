using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Authoring.Automation;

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
    /// a run still going at the end is reported with the time it lived so far. Coins are what the run
    /// banks: after a death the game is stepped on until the game manager has added the run's coins to
    /// the wallet, since a coin touched on the way down still counts until then; a run cut off by the
    /// time limit reports the coins it holds.</summary>
    public static (Bot.RunResult Run, bool Died, int Coins) PlayOneRun(int level, int seed, float maxSeconds, string dataFolder, BotSkill skill = default)
    {
        var host = Host(level, seed, dataFolder);
        try
        {
            return Play(host, level, seed, maxSeconds, skill);
        }
        finally
        {
            // The trial is over: its files are whole on the disk for whoever looks at them or removes them.
            host.Engine.Storage.Flush();
        }
    }

    private static (Bot.RunResult Run, bool Died, int Coins) Play(HeadlessHost host, int level, int seed, float maxSeconds, BotSkill skill)
    {
        var bot = new Bot(seed, skill);
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var f = 0; f < frames && bot.Finished.Count == 0; f++)
        {
            bot.Drive(host);
            host.Step();
        }
        var gm = host.Scene.Find("GameManager")!.Require<GameManager>();
        if (bot.Finished.Count == 0) return (new Bot.RunResult(bot.Height, bot.Seconds), false, gm.RunCoins);
        // The save starts with an empty wallet, so the wallet is the run's takings once they are banked.
        var wait = (int)(1f / host.FrameTime);
        for (var f = 0; f < wait && !gm.oneSV; f++) host.Step();
        if (!gm.oneSV) throw new InvalidOperationException($"level {level} seed {seed}: the run's coins were not banked within a second of its death");
        return (bot.Finished[0], true, gm.Record.Money);
    }
}
