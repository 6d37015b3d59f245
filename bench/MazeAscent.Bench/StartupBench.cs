using System.Diagnostics;
using System.Globalization;
using MazeAscent.Window;
using Raylib_cs;

namespace MazeAscent.Bench;

/// <summary>
/// Times processes from their start to their first frame presented: the game in a window
/// (<c>--frames 1</c>; a first start, with a fresh data folder each run, and a later start, with
/// one data folder for all the runs, as a player's is) and a bare window of the drawing library
/// that draws one frame and closes. Each child writes the machine's monotonic clock right after its
/// first frame (see <see cref="StartupMarks"/>); the parent reads the same clock just before
/// starting it, so what each side does after its frame (the game saving and closing its sound
/// device, say) is not counted. The whole process, start to exit, is printed beside it, and the
/// game headless (start to exit: it presents no frame). Runs alternate game, bare after one untimed
/// run of each; medians, ranges, the ratio of the medians and the ratios pair by pair are printed.
/// The game is the program built beside this one, or the one given (a published build, say).
/// </summary>
public static class StartupBench
{
    private readonly record struct Timed(double Whole, double FirstFrame);

    public static int Run(int runs, string? program)
    {
        var here = AppContext.BaseDirectory;
        var game = program ?? Path.Combine(here, "MazeAscent.dll");
        var bare = Path.Combine(here, "MazeAscent.Bench.dll");
        var headless = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            var t = Once(game, "--headless --frames 1");
            if (i > 0) headless.Add(t.Whole);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup        headless, start to exit: {Describe(headless)}"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup        windowed skipped: needs a display (DISPLAY), e.g. under Xvfb");
            return 0;
        }
        Windowed(game, bare, runs, "first start", kept: null);
        // A player's later starts find the data folder of the ones before: the save, the settings and the start-up's note.
        var kept = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N"));
        Windowed(game, bare, runs, "later start", kept);
        Delete(kept);
        return 0;
    }

    /// <summary>The game windowed and the bare window in turn, after one untimed run of each; <paramref name="kept"/> is the game's data folder for every run, or null for a fresh one each run.</summary>
    private static void Windowed(string game, string bare, int runs, string what, string? kept)
    {
        var windowed = new List<Timed>();
        var bareTimes = new List<Timed>();
        for (var i = 0; i <= runs; i++)
        {
            var g = Once(game, "--frames 1", kept);
            var b = Once(bare, "bare-window");
            if (i == 0) continue;
            windowed.Add(g);
            bareTimes.Add(b);
        }
        Compare($"{what}, start to first frame", windowed.Select(t => t.FirstFrame).ToList(), bareTimes.Select(t => t.FirstFrame).ToList());
        Compare($"{what}, start to exit", windowed.Select(t => t.Whole).ToList(), bareTimes.Select(t => t.Whole).ToList());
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
        // Written here, not by the game's StartupMarks, so that the bare process never loads the game's code.
        var now = Stopwatch.GetTimestamp();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{StartupMarks.StampWord} {now}"));
        Raylib.CloseWindow();
        return 0;
    }

    private static void Compare(string what, List<double> game, List<double> bare)
    {
        if (game.Any(double.IsNaN) || bare.Any(double.IsNaN))
        {
            Console.WriteLine($"startup        windowed, {what}: a child wrote no first-frame stamp");
            return;
        }
        var pairs = game.Zip(bare, (g, b) => g / b).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup        windowed, {what}: game {Describe(game)}; bare window {Describe(bare)}; game/bare={Median(game) / Median(bare):0.00}, pair by pair median {Median(pairs):0.00} (min {pairs.Min():0.00}, max {pairs.Max():0.00})"));
    }

    private static Timed Once(string program, string args, string? kept = null)
    {
        var data = kept ?? Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N"));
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
        info.Environment[StartupMarks.StampVariable] = "1";
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        p.WaitForExit();
        var whole = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (p.ExitCode != 0) Console.Error.WriteLine($"'{Path.GetFileName(program)} {args}' exited {p.ExitCode}");
        if (kept == null) Delete(data);
        return new Timed(whole, FirstFrame(output, start));
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Seconds from <paramref name="start"/> to the child's first-frame stamp; NaN without one.</summary>
    private static double FirstFrame(string output, long start)
    {
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == StartupMarks.StampWord && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
                return (double)(stamp - start) / Stopwatch.Frequency;
        }
        return double.NaN;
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
