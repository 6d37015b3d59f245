using System.Globalization;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Scene;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>The difficulty command: the bot plays every level with seeds 1 to N and the table shows what a level costs it.</summary>
public static class Difficulty
{
    public static int Run(ToolContent content, int runs, float seconds)
    {
        GameAssets.ContentRoot = content.Root;
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-difficulty-" + Environment.ProcessId);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs} runs a level, each until the first death or {seconds:0} s of game time"));
        Console.WriteLine("level  median height  median survival  deaths");
        try
        {
            for (var level = 1; level <= 9; level++)
            {
                var heights = new float[runs];
                var times = new float[runs];
                var deaths = 0;
                for (var seed = 1; seed <= runs; seed++)
                {
                    var (run, died) = BotTrial.PlayOneRun(level, seed, seconds, Path.Combine(data, $"l{level}s{seed}"));
                    heights[seed - 1] = run.Height;
                    times[seed - 1] = run.Seconds;
                    if (died) deaths++;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level,5}  {Median(heights),13:0.0}  {Median(times),13:0.0} s  {deaths,3}/{runs}"));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return 0;
    }

    private static float Median(float[] values)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }
}
