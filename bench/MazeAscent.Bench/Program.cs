using System.Diagnostics;
using System.Globalization;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// Runs the headless host on a scene and prints simulated seconds per wall second, managed bytes
/// allocated per frame in steady state, and frame-time percentiles.
/// Usage: dotnet run -c Release --project bench/MazeAscent.Bench [-- SCENE [SECONDS]]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "all";
        var seconds = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 60f;
        var found = false;
        foreach (var scenario in Scenarios.All)
        {
            if (name != "all" && scenario.Name != name) continue;
            found = true;
            Run(scenario, seconds);
        }
        if (!found)
        {
            Console.Error.WriteLine($"no scenario '{name}'; known: all, {string.Join(", ", Scenarios.All.Select(x => x.Name))}");
            return 2;
        }
        return 0;
    }

    private static void Run(Scenario scenario, float seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
        var host = new HeadlessHost(engine, scenario.Build);
        var frames = (int)(seconds * 60);
        var warmup = Math.Min(600, frames / 4);

        for (var i = 0; i < warmup; i++) { scenario.Drive?.Invoke(host, i); host.Step(); }

        var times = new double[frames];
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            scenario.Drive?.Invoke(host, warmup + i);
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;

        Array.Sort(times);
        double P(double q) => times[Math.Clamp((int)(q * (frames - 1)), 0, frames - 1)];
        var simulated = frames / 60.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scenario.Name,-10} frames={frames} simulated/wall={simulated / total.Elapsed.TotalSeconds:0.0}x " +
            $"bytes/frame={(double)allocated / frames:0.0} gen0={gcs} " +
            $"frame ms p50={P(0.5):0.000} p90={P(0.9):0.000} p99={P(0.99):0.000} max={times[^1]:0.000} " +
            $"objects={host.Scene.ActiveObjectCount} {scenario.Report?.Invoke(host)}"));
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
