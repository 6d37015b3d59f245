using System.Globalization;
using MazeAscent.Game.Scene;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>
/// The tutorial command: the bot, playing as a practised person, starts the game afresh with seeds
/// 1 to N, and the figure is how many of those first starts reach the stage-1 score mark and how
/// long the climb to it takes. Runs are independent games, so they play side by side on every core.
/// </summary>
public static class TutorialRuns
{
    /// <summary>Game time after which a first start that has not reached the mark counts as stuck.</summary>
    public const float MaxSeconds = 180f;

    /// <summary>The share of first starts that must reach the mark.</summary>
    public const float Goal = 0.9f;

    public static int Run(ToolContent content, int runs)
    {
        if (runs < 1) throw new ArgumentException($"RUNS must be at least 1, not {runs}");
        GameAssets.ContentRoot = content.Root;
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-tutorial-" + Environment.ProcessId);
        var results = new TutorialTrial.Result[runs];
        try
        {
            Parallel.For(0, runs, i =>
                results[i] = TutorialTrial.PlayFirstStart(i + 1, MaxSeconds, Path.Combine(data, $"s{i + 1}"), BotSkill.Player));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        var inv = CultureInfo.InvariantCulture;
        var times = results.Where(r => r.Outcome == TutorialTrial.Outcome.Reached).Select(r => r.Seconds).Order().ToArray();
        var share = (float)times.Length / runs;
        Console.WriteLine(string.Create(inv,
            $"{times.Length}/{runs} first starts ({100f * share:0}%) reach score {TutorialTrial.Mark:0} in stage 1; median climb {Median(times):0.0} s from the first tap"));
        for (var i = 0; i < runs; i++)
        {
            var r = results[i];
            if (r.Outcome == TutorialTrial.Outcome.Reached) continue;
            Console.WriteLine(string.Create(inv, $"  seed {i + 1}: {Describe(r.Outcome)} after {r.Seconds:0.0} s, score {r.Score:0}, {r.Height:0.0} up, {r.Taps} taps"));
        }
        return share >= Goal ? 0 : 1;
    }

    private static string Describe(TutorialTrial.Outcome o) => o switch
    {
        TutorialTrial.Outcome.Saw => "the saw sent it back",
        TutorialTrial.Outcome.Died => "died",
        _ => $"stuck for {MaxSeconds:0} s",
    };

    private static float Median(float[] sorted) =>
        sorted.Length == 0 ? float.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
}
