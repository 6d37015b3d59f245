using System.Globalization;
using MazeAscent.Game.Scene;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>
/// The difficulty command: the bot, playing as a practised person (<see cref="BotSkill.Player"/>),
/// plays every level with seeds 1 to N and the table shows what a level costs it. Runs are
/// independent games, so they play side by side on every core.
/// </summary>
public static class Difficulty
{
    public static int Run(ToolContent content, int runs, float seconds, BotSkill skill, (int First, int Last) levels)
    {
        GameAssets.ContentRoot = content.Root;
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-difficulty-" + Environment.ProcessId);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{runs} runs a level, each until the first death or {seconds:0} s of game time; aim error {skill.AimError:0.0}°, reaction {skill.Reaction:0.00} s"));
        var heights = new float[9, runs];
        var times = new float[9, runs];
        var died = new bool[9, runs];
        var causes = new string[9, runs];
        var chunks = new string[9, runs];
        var coins = new float[9, runs];
        try
        {
            var count = levels.Last - levels.First + 1;
            Parallel.For(0, count * runs, i =>
            {
                var (level, seed) = (i / runs + levels.First, i % runs + 1);
                var (run, dead, banked) = BotTrial.PlayOneRun(level, seed, seconds, Path.Combine(data, $"l{level}s{seed}"), skill);
                heights[level - 1, seed - 1] = run.Height;
                times[level - 1, seed - 1] = run.Seconds;
                died[level - 1, seed - 1] = dead;
                causes[level - 1, seed - 1] = dead ? run.Cause : "";
                chunks[level - 1, seed - 1] = dead ? run.Chunk : "";
                coins[level - 1, seed - 1] = banked;
            });
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        // Coins per run price the upgrade shop, so the spread matters as much as the middle; coins a
        // minute are for a level whose runs reach the time limit and so say little about a real run.
        Console.WriteLine("level  median height  median survival  coins p25 median p75  coins/min  deaths  killed by");
        for (var l = levels.First - 1; l < levels.Last; l++)
        {
            var deaths = 0;
            var by = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var where = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var whereBy = new SortedDictionary<string, SortedDictionary<string, int>>(StringComparer.Ordinal);
            for (var s = 0; s < runs; s++)
            {
                if (!died[l, s]) continue;
                deaths++;
                by[causes[l, s]] = by.GetValueOrDefault(causes[l, s]) + 1;
                where[chunks[l, s]] = where.GetValueOrDefault(chunks[l, s]) + 1;
                if (!whereBy.TryGetValue(chunks[l, s], out var inChunk)) whereBy[chunks[l, s]] = inChunk = new(StringComparer.Ordinal);
                inChunk[causes[l, s]] = inChunk.GetValueOrDefault(causes[l, s]) + 1;
            }
            var killers = string.Join(", ", by.Select(k => $"{k.Key} {k.Value}")) + "; in " +
                string.Join(", ", where.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}{Split(whereBy[k.Key], k.Value)}"));
            var (low, mid, high) = (Percentile(Row(coins, l), 0.25f), Percentile(Row(coins, l), 0.5f), Percentile(Row(coins, l), 0.75f));
            var played = Row(times, l).Sum();
            var perMinute = played > 0f ? Row(coins, l).Sum() / (played / 60f) : 0f;
            Console.WriteLine(string.Create(inv, $"{l + 1,5}  {Median(Row(heights, l)),13:0.0}  {Median(Row(times, l)),13:0.0} s  {low,9:0} {mid,6:0} {high,3:0}  {perMinute,9:0.0}  {deaths,3}/{runs}  {killers}"));
        }
        return 0;
    }

    /// <summary>A chunk's deaths by cause, in brackets, when they are not all of one cause.</summary>
    private static string Split(SortedDictionary<string, int> byCause, int total) =>
        byCause.Count < 2 ? "" : " (" + string.Join(", ", byCause.Select(k => $"{k.Key} {k.Value}")) + ")";

    private static float[] Row(float[,] table, int row)
    {
        var r = new float[table.GetLength(1)];
        for (var i = 0; i < r.Length; i++) r[i] = table[row, i];
        return r;
    }

    private static float Median(float[] values) => Percentile(values, 0.5f);

    /// <summary>The value a fraction <paramref name="q"/> of the way up the sorted values, between neighbours where it falls between two.</summary>
    private static float Percentile(float[] values, float q)
    {
        Array.Sort(values);
        var at = q * (values.Length - 1);
        var below = (int)MathF.Floor(at);
        var above = Math.Min(below + 1, values.Length - 1);
        return values[below] + (at - below) * (values[above] - values[below]);
    }
}
