using System.Globalization;

namespace MazeAscent.Bench;

/// <summary>
/// Measures the game. Headless scenarios print game seconds per wall second and managed bytes per
/// frame once the code is steady, for alive play, dead frames and reloads apart; <c>startup</c>
/// times whole processes to their first frame; <c>render</c> prices a drawn frame in a real window;
/// <c>reload-steps [RELOADS]</c> prices each step of a reload; <c>reload-world [RELOADS]</c> sets reloads that renew the physics library's world beside reloads that make a new one; <c>smooth [HZ]</c> shows how evenly a flight is drawn at that frame rate; <c>replay [SECONDS [LEVEL]]</c>
/// sizes a run's replay and ghost files and times the watch's preparation.
/// Usage: dotnet run -c Release --project bench/MazeAscent.Bench [-- SCENARIO [SECONDS]]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "all";
        var seconds = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 600f;
        if (name == "bare-window") return StartupBench.BareWindow();
        if (name == "startup") return StartupBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10, args.Length > 2 ? args[2] : null);
        if (name == "render") return RenderBench.Run(args.Length > 1 ? seconds : 20f);
        if (name == "replay") return ReplayBench.Run(args.Length > 1 ? seconds : 120f, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
        if (name == "reload-steps") return ReloadSteps.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200);
        if (name == "reload-world") return ReloadWorld.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300);
        if (name == "smooth") return SmoothBench.Run(args.Length > 1 ? seconds : 144f);
        var found = false;
        foreach (var scenario in Scenarios.All)
        {
            if (name != "all" && scenario.Name != name) continue;
            found = true;
            FrameBench.Run(() => Scenarios.Named(scenario.Name), seconds);
        }
        if (name == "all")
        {
            StartupBench.Run(10, null);
            RenderBench.Run(20f);
        }
        if (!found)
        {
            Console.Error.WriteLine($"no scenario '{name}'; known: all, startup, render, smooth, replay, reload-steps, reload-world, {string.Join(", ", Scenarios.All.Select(x => x.Name))}");
            return 2;
        }
        return 0;
    }
}
