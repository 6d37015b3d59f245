using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace MazeAscent.Bench;

/// <summary>
/// Times whole processes from their start to the end of their first frame: the game headless and
/// in a window (<c>--frames 1</c>, with a fresh data folder each run), and a bare window of the
/// drawing library that draws one frame and closes, the same way. Runs alternate after one
/// untimed run of each; medians and the ratio of the medians are printed. The game is the program
/// built beside this one, or the one given (a published build, say).
/// </summary>
public static class StartupBench
{
    public static int Run(int runs, string? program)
    {
        var here = AppContext.BaseDirectory;
        var game = program ?? Path.Combine(here, "MazeAscent.dll");
        var bare = Path.Combine(here, "MazeAscent.Bench.dll");
        var headless = Time(game, runs, "--headless --frames 1");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup        headless: {Describe(headless)}"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup        windowed skipped: needs a display (DISPLAY), e.g. under Xvfb");
            return 0;
        }
        var windowed = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            var g = Once(game, "--frames 1");
            var b = Once(bare, "bare-window");
            if (i == 0) continue;
            windowed.Add(g);
            bareTimes.Add(b);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup        windowed: {Describe(windowed)} bare window: {Describe(bareTimes)} game/bare={Median(windowed) / Median(bareTimes):0.00}"));
        return 0;
    }

    /// <summary>The child run of the bare window: open, draw one frame, close.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static List<double> Time(string program, int runs, string args)
    {
        var times = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            var t = Once(program, args);
            if (i > 0) times.Add(t);
        }
        return times;
    }

    private static double Once(string program, string args)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N"));
        var dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll) info.ArgumentList.Add(program);
        foreach (var a in args.Split(' ')) info.ArgumentList.Add(a);
        if (!args.StartsWith("bare", StringComparison.Ordinal))
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var s = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) Console.Error.WriteLine($"'{Path.GetFileName(program)} {args}' exited {p.ExitCode}");
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return s;
    }

    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    private static string Describe(List<double> xs) => string.Create(CultureInfo.InvariantCulture,
        $"median {Median(xs):0.000} s (min {xs.Min():0.000}, max {xs.Max():0.000}, {xs.Count} runs)");
}
