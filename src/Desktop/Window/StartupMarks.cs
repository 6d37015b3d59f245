using System.Diagnostics;
using System.Globalization;

namespace MazeAscent.Window;

/// <summary>
/// With MAZEASCENT_STARTUP_MARKS=1 in the environment, each step of opening the window writes one
/// line to stderr: the step's name and the ms since the process started. Off, a mark costs a field read.
/// </summary>
internal static class StartupMarks
{
    private static readonly bool On = Environment.GetEnvironmentVariable("MAZEASCENT_STARTUP_MARKS") == "1";

    public static void Mark(string step)
    {
        if (!On) return;
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {step} {ms:0.0}"));
    }
}
