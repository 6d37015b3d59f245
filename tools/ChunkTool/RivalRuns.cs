using System.Globalization;
using System.Text;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>
/// The rivals command: the bot, playing as a practised person (<see cref="BotSkill.Player"/>),
/// plays every level of each group with seeds 1 to N, each run until its first death or a time
/// limit, and the scores of a group's runs, pooled, give its rivals: a low run (the 25th
/// percentile), the median and the best. With an output file it writes them in the rivals format.
/// </summary>
public static class RivalRuns
{
    public static int Run(ToolContent content, int runs, float seconds, string? output)
    {
        GameAssets.ContentRoot = content.Root;
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-rivals-" + Environment.ProcessId);
        var inv = CultureInfo.InvariantCulture;
        var scores = new int[ChunkLibraryLevels, runs];
        var cutOff = new bool[ChunkLibraryLevels, runs];
        try
        {
            Parallel.For(0, ChunkLibraryLevels * runs, i =>
            {
                var (level, seed) = (i / runs + 1, i % runs + 1);
                var (score, ended) = PlayForScore(level, seed, seconds, Path.Combine(data, $"l{level}s{seed}"));
                scores[level - 1, seed - 1] = score;
                cutOff[level - 1, seed - 1] = !ended;
            });
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }

        var file = new StringBuilder();
        file.Append(string.Create(inv, $"""
            ; Rivals on each board: scores of the practised-player bot (aim error {BotSkill.Player.AimError:0.0} degrees, {BotSkill.Player.Reaction:0.00} s
            ; from landing to the next tap) on the group's levels, seeds 1-{runs} a level, each run until its first
            ; death or {seconds:0} s of game time. Made by the chunk tool: rivals {runs} {seconds:0} content/rivals/rivals.txt
            ; GROUP KIND SCORE: low = one run in four scores less, median = the middle run, best = the best run.
            measured {DateTime.UtcNow:yyyy-MM-dd}

            """));
        Console.WriteLine(string.Create(inv, $"{runs} runs a level, each until the first death or {seconds:0} s; aim error {BotSkill.Player.AimError:0.0}°, reaction {BotSkill.Player.Reaction:0.00} s"));
        Console.WriteLine("group  levels  runs  cut off     low  median    best");
        for (var group = 1; group <= 5; group++)
        {
            var pooled = new List<int>();
            var cut = 0;
            var levels = new List<int>();
            for (var level = 1; level <= ChunkLibraryLevels; level++)
            {
                if (LevelGroups.Of(level) != group) continue;
                levels.Add(level);
                for (var s = 0; s < runs; s++)
                {
                    pooled.Add(scores[level - 1, s]);
                    if (cutOff[level - 1, s]) cut++;
                }
            }
            pooled.Sort();
            var low = Percentile(pooled, 0.25);
            var median = Percentile(pooled, 0.5);
            var best = pooled[^1];
            Console.WriteLine(string.Create(inv, $"{group,5}  {string.Join(',', levels),6}  {pooled.Count,4}  {cut,7}  {low,6}  {median,6}  {best,6}"));
            file.Append(string.Create(inv, $"{group} low {low}\n{group} median {median}\n{group} best {best}\n"));
        }
        if (output != null)
        {
            // Parsed before it is written: the tool never leaves a rivals file the game would refuse.
            RivalScores.Parse(file.ToString(), output);
            var folder = Storage.WithSeparator(Path.GetDirectoryName(Path.GetFullPath(output))!);
            var storage = new Storage(folder, new Log(Console.Error));
            var path = Path.GetFullPath(output);
            if (!storage.WriteAllText(path, file.ToString())) return 3;
            // The content is kept in version control: the store's backup beside it would only be
            // copied out with the content, so once the new file is whole it goes.
            File.Delete(path + Storage.BackupSuffix);
            Console.WriteLine($"wrote {output}");
        }
        return 0;
    }

    private const int ChunkLibraryLevels = Game.Content.ChunkLibrary.Levels;

    /// <summary>One run's score: the game manager's own count when the bot first dies, or when the time is up.</summary>
    private static (int Score, bool Ended) PlayForScore(int level, int seed, float maxSeconds, string dataFolder)
    {
        var host = BotTrial.Host(level, seed, dataFolder);
        var bot = new Bot(seed, BotSkill.Player);
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var f = 0; f < frames && bot.Finished.Count == 0; f++)
        {
            bot.Drive(host);
            host.Step();
        }
        var gm = host.Scene.Find("GameManager")!.Require<GameManager>();
        return ((int)gm.RunScore, bot.Finished.Count > 0);
    }

    /// <summary>The value a fraction <paramref name="q"/> up the sorted list, the lower neighbour where it falls between two (a score someone reached).</summary>
    private static int Percentile(List<int> sorted, double q) => sorted[(int)Math.Floor(q * (sorted.Count - 1))];
}
