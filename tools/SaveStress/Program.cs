using System.Globalization;

namespace MazeAscent.Tools.SaveStress;

/// <summary>
/// Proves that killing the game while it stores never costs a save. Usage:
/// <code>
/// MazeAscent.SaveStress [--kills N] [--workers W] [--seed S] [--folder DIR]
///     kills a storing child process N times (default 300) at random moments and checks each time
///     that the save parses, holds one whole version, is no older than the last store the child
///     confirmed, and that a sound backup stands beside it; prints the figures, exits 1 on any loss
/// MazeAscent.SaveStress DATA_FOLDER
///     the child: stores the save in a tight loop, one version after another, printing "stored N"
///     after each store that completed, until it is killed
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && !args[0].StartsWith("--", StringComparison.Ordinal)) return Child.Run(args[0]);
        var kills = 300;
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var seed = Environment.TickCount;
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--kills" when Number(value, 1) is { } n: kills = n; i++; break;
                case "--workers" when Number(value, 1) is { } n: workers = n; i++; break;
                case "--seed" when Number(value, 0) is { } n: seed = n; i++; break;
                case "--folder" when value != null: folder = value; i++; break;
                default:
                    Console.Error.WriteLine("usage: MazeAscent.SaveStress [--kills N] [--workers W] [--seed S] [--folder DIR] | DATA_FOLDER");
                    return 2;
            }
        }
        folder ??= Path.Combine(Path.GetTempPath(), "mazeascent-savestress-" + Guid.NewGuid().ToString("N")[..8]);
        var figures = Killer.Run(folder, kills, workers, seed);
        Console.WriteLine(figures.ToString());
        foreach (var problem in figures.Problems) Console.WriteLine("  " + problem);
        if (figures.Lost == 0) TryDelete(folder);
        else Console.WriteLine($"the folders are kept for a look in {folder}");
        return figures.Lost == 0 ? 0 : 1;
    }

    private static int? Number(string? s, int min) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min ? n : null;

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary folder is harmless.
        }
    }
}
