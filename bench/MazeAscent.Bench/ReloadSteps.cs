using System.Diagnostics;
using System.Globalization;
using System.Text;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// Where a reload's time and managed bytes go: the <c>reload</c> scenario's reloads, each step of
/// throwing the scene away, building it and starting it (and the start-up hooks the next frame
/// runs) timed on its own, with the start-up hooks also summed by component type, and the types
/// allocated as the runtime samples them. Usage:
/// <c>reload-steps [RELOADS]</c>.
/// </summary>
public static class ReloadSteps
{
    private sealed class Cost(int reloads)
    {
        public double Ms;
        public long Bytes;
        public int Order;
        /// <summary>Each reload's time, for the median, which a busy machine's stalls move less than the mean.</summary>
        public readonly double[] Each = new double[reloads];
    }

    /// <summary>The reload being counted, whose times the steps add to.</summary>
    private static int current;

    public static int Run(int reloads)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
        var host = new HeadlessHost(engine, GameScenarios.Build(9));
        var steps = new Dictionary<string, Cost>();
        var hooks = new Dictionary<(string, Type), Cost>();
        var counting = false;
        long t = 0, bytes = 0;
        engine.BuildMarks = (step, component) =>
        {
            var nt = Stopwatch.GetTimestamp();
            var nb = GC.GetAllocatedBytesForCurrentThread();
            if (step == "frame") { (t, bytes) = (nt, nb); return; }
            if (counting)
            {
                Add(steps, step, Stopwatch.GetElapsedTime(t, nt).TotalMilliseconds, nb - bytes, reloads);
                if (component != null) Add(hooks, (step, component.GetType()), Stopwatch.GetElapsedTime(t, nt).TotalMilliseconds, nb - bytes, reloads);
            }
            // The listener's own work is left out of the next step.
            (t, bytes) = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        };
        // Warm the code up first, then count.
        for (var i = 0; i < 2 * reloads; i++) Cycle(host, null);
        using var sampler = new AllocationSampler();
        counting = true;
        sampler.Counting = true;
        for (var i = 0; i < reloads; i++)
        {
            current = i;
            Cycle(host, steps, reloads);
        }
        sampler.Counting = false;
        engine.BuildMarks = null;

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"reload-steps: {reloads} reloads, each step's mean (and median)\n");
        Print(text, steps, int.MaxValue, reloads);
        text.Append("  start-up hooks by type, the costliest:\n");
        Print(text, hooks.ToDictionary(h => h.Key.Item1 + " " + h.Key.Item2.Name, h => h.Value), 25, reloads);
        text.Append("  types allocated, from the runtime's samples (one about every 100 KB), per reload:\n");
        foreach (var (type, sampled) in sampler.Top(25))
            text.Append(CultureInfo.InvariantCulture, $"  {type,-60} {sampled / 1024.0 / reloads,9:0.0} KB\n");
        Console.Write(text);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>A reload and the second after it, as the <c>reload</c> scenario plays them.</summary>
    private static void Cycle(HeadlessHost host, Dictionary<string, Cost>? steps, int reloads = 0)
    {
        host.Scene.Reload();
        host.Step();
        // The frame after the reload, but its start-up hooks (counted apart).
        var before = steps != null && steps.TryGetValue("start", out var s) ? (s.Ms, s.Bytes) : (0, 0L);
        var t0 = Stopwatch.GetTimestamp();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (steps != null)
        {
            var after = steps.TryGetValue("start", out s) ? (s.Ms, s.Bytes) : (0, 0L);
            Add(steps, "next frame, but its start-ups", ms - (after.Ms - before.Ms), bytes - (after.Bytes - before.Bytes), reloads);
        }
        host.RunFrames(58);
    }

    private static void Add<TKey>(Dictionary<TKey, Cost> costs, TKey name, double ms, long bytes, int reloads) where TKey : notnull
    {
        if (!costs.TryGetValue(name, out var c)) costs[name] = c = new Cost(reloads) { Order = costs.Count };
        c.Ms += ms;
        c.Bytes += bytes;
        c.Each[current] += ms;
    }

    private static double Median(double[] each)
    {
        var sorted = (double[])each.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Print(StringBuilder text, Dictionary<string, Cost> costs, int top, int reloads)
    {
        var rows = top == int.MaxValue ? costs.OrderBy(c => c.Value.Order) : costs.OrderByDescending(c => c.Value.Bytes);
        double ms = 0, kb = 0;
        var all = new double[reloads];
        foreach (var (name, c) in rows.Take(top))
        {
            text.Append(CultureInfo.InvariantCulture, $"  {name,-34} {c.Ms / reloads,8:0.000} ms {c.Bytes / 1024.0 / reloads,9:0.0} KB");
            if (top == int.MaxValue) text.Append(CultureInfo.InvariantCulture, $"  (median {Median(c.Each),6:0.000} ms)");
            text.Append('\n');
            ms += c.Ms / reloads;
            kb += c.Bytes / 1024.0 / reloads;
            for (var i = 0; i < reloads; i++) all[i] += c.Each[i];
        }
        if (top == int.MaxValue) text.Append(CultureInfo.InvariantCulture, $"  {"all",-34} {ms,8:0.000} ms {kb,9:0.0} KB  (median {Median(all),6:0.000} ms)\n");
    }
}
