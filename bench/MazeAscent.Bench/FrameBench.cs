using System.Diagnostics;
using System.Globalization;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// Runs a headless scenario and prints what its frames cost once the code is steady. The runtime
/// first runs quickly compiled code and recompiles hot methods optimised a while later, so timing
/// from the start under-reports speed several times over: the scene is played untimed until its
/// typical frame time stops falling. Then a second copy of the scenario, on an engine of its own
/// with the same seed and an empty data folder, plays its first two minutes untimed (what a
/// process does once: its first reloads, its first copies of each kind of clone) and is timed from
/// there: every run times the same frames, however long the warm-up took. Every frame is timed on its own (the driver's
/// work untimed) and filed as alive play, a dead character waiting for the run to end, or a reload
/// (the frame that rebuilds the scene and the one after it, which still pays for it).
/// </summary>
public static class FrameBench
{
    private const int BlockFrames = 1200;
    private const int SettleFrames = 120 * 60;
    private static readonly TimeSpan MinWarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(40);

    public static void Run(Func<Scenario> make, float seconds)
    {
        var warmScenario = make();
        var (warmHost, warmData) = NewHost(warmScenario);
        var frame = 0;
        var warm = WarmUp(warmScenario, warmHost, ref frame);
        Delete(warmData);

        var scenario = make();
        var (host, data) = NewHost(scenario);
        for (frame = 0; frame < SettleFrames; frame++)
        {
            scenario.Drive?.Invoke(host, frame);
            host.Step();
        }

        var frames = Math.Max(1, (int)(seconds * 60));
        var alive = new FrameStats();
        var dead = new FrameStats();
        var reloads = new List<(double Ms, long Bytes)>();
        var driver = new FrameStats();
        var reloadTail = false;
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++, frame++)
        {
            var reloadsBefore = host.Host.ReloadCount;
            var d0 = Stopwatch.GetTimestamp();
            scenario.Drive?.Invoke(host, frame);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            driver.Add(Stopwatch.GetElapsedTime(d0, t0).TotalMilliseconds, 0);
            var ms = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;

            if (host.Host.ReloadCount != reloadsBefore)
            {
                reloads.Add((ms, allocated));
                reloadTail = true;
            }
            else if (reloadTail)
            {
                var last = reloads[^1];
                reloads[^1] = (last.Ms + ms, last.Bytes + allocated);
                reloadTail = false;
            }
            else if (scenario.Alive != null && !scenario.Alive(host)) dead.Add(ms, allocated);
            else alive.Add(ms, allocated);
        }
        var gcs = GC.CollectionCount(0) - gcBefore;

        var ft = host.FrameTime;
        var totalMs = alive.TotalMs + dead.TotalMs + reloads.Sum(r => r.Ms);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{scenario.Name,-14} frames={frames} all={frames * ft / (totalMs / 1000.0):0}x gen0={gcs} warm-up={warm.TotalSeconds:0.0}s driver={driver.TotalMs / frames * 1000:0.0}us/frame\n" +
            $"  alive:   {alive.Describe(ft)}\n");
        // A driver that thinks (the bot) is part of what a run costs the tools that use it: its frames
        // on their own, and game and driver together.
        if (scenario.Drive != null)
            line += string.Create(CultureInfo.InvariantCulture,
                $"  driver:  p50={driver.Percentile(0.5):0.000} p99={driver.Percentile(0.99):0.000} max={driver.Max:0.000} ms; with the game {frames * ft / ((totalMs + driver.TotalMs) / 1000.0):0}x\n");
        if (dead.Count > 0) line += $"  dead:    {dead.Describe(ft)}\n";
        if (reloads.Count > 0)
        {
            var ms = reloads.Select(r => r.Ms).OrderBy(x => x).ToArray();
            line += string.Create(CultureInfo.InvariantCulture,
                $"  reloads: {reloads.Count}, each (its frame and the next) median {ms[ms.Length / 2]:0.000} ms max {ms[^1]:0.000} ms, {reloads.Average(r => r.Bytes) / 1024.0:0.0} KB\n");
        }
        line += $"  objects={host.Scene.ActiveObjectCount} {scenario.Report?.Invoke(host)}";
        Console.WriteLine(line);
        // The last stores finish on the storage's writer before their folder goes.
        host.Engine.Storage.Flush();
        Delete(data);
    }

    private static (HeadlessHost Host, string Data) NewHost(Scenario scenario)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
        return (new HeadlessHost(engine, scenario.Build), data);
    }

    private static void Delete(string data)
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Plays blocks of frames until the median frame time of two blocks in a row agrees
    /// within 5 % (and at least <see cref="MinWarmUp"/> has passed); returns the time it took.</summary>
    private static TimeSpan WarmUp(Scenario scenario, HeadlessHost host, ref int frame)
    {
        var clock = Stopwatch.StartNew();
        var times = new double[BlockFrames];
        var previous = double.MaxValue;
        var agreeing = 0;
        while (clock.Elapsed < MaxWarmUp)
        {
            for (var i = 0; i < BlockFrames; i++, frame++)
            {
                scenario.Drive?.Invoke(host, frame);
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            var median = times[BlockFrames / 2];
            agreeing = Math.Abs(median - previous) <= 0.05 * previous ? agreeing + 1 : 0;
            previous = median;
            if (agreeing >= 2 && clock.Elapsed >= MinWarmUp) break;
        }
        return clock.Elapsed;
    }
}
