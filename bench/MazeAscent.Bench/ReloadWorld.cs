using System.Diagnostics;
using System.Globalization;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Bench;

/// <summary>
/// What renewing the physics library's world saves a reload: two copies of the <c>reload</c>
/// scenario in one process, one renewing the world, one making a new world for every scene (as a
/// library build without what renewal needs would), reloaded in turn so that both see the same
/// load of the machine. Each reload is timed with the frame after it. Usage:
/// <c>reload-world [RELOADS]</c>.
/// </summary>
public static class ReloadWorld
{
    public static int Run(int reloads)
    {
        var (renewing, renewingData) = NewHost(null);
        var (making, makingData) = NewHost("this run makes a new world for every scene");
        for (var i = 0; i < reloads; i++)
        {
            Cycle(renewing);
            Cycle(making);
        }
        var a = new (double Ms, long Bytes)[reloads];
        var b = new (double Ms, long Bytes)[reloads];
        for (var i = 0; i < reloads; i++)
        {
            // Which goes first alternates, so that neither always follows the other's garbage.
            if (i % 2 == 0)
            {
                a[i] = Cycle(renewing);
                b[i] = Cycle(making);
            }
            else
            {
                b[i] = Cycle(making);
                a[i] = Cycle(renewing);
            }
        }
        var ratios = a.Zip(b, (x, y) => x.Ms / y.Ms).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reload-world: {reloads} reloads each, the reload's frame and the next\n" +
            $"  renewed world    median {Median(a):0.000} ms  {a.Average(x => x.Bytes) / 1024.0:0.0} KB\n" +
            $"  new world        median {Median(b):0.000} ms  {b.Average(x => x.Bytes) / 1024.0:0.0} KB\n" +
            $"  renewed / new, reload by reload: median {ratios[ratios.Length / 2]:0.00}, quartiles {ratios[ratios.Length / 4]:0.00} to {ratios[3 * ratios.Length / 4]:0.00}"));
        Delete(renewingData);
        Delete(makingData);
        return 0;
    }

    private static double Median((double Ms, long Bytes)[] runs)
    {
        var ms = runs.Select(r => r.Ms).Order().ToArray();
        return ms[ms.Length / 2];
    }

    private static (HeadlessHost Host, string Data) NewHost(string? noRenewal)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
        if (noRenewal != null) engine.WorldRenewal = new WorldRenewal(noRenewal);
        return (new HeadlessHost(engine, GameScenarios.Build(9)), data);
    }

    /// <summary>A reload and the second after it, as the <c>reload</c> scenario plays them; the reload's frame and the next are measured.</summary>
    private static (double Ms, long Bytes) Cycle(HeadlessHost host)
    {
        host.Scene.Reload();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step();
        host.Step();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        host.RunFrames(58);
        return (ms, bytes);
    }

    private static void Delete(string data)
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
