using System.Diagnostics;
using System.Globalization;

namespace MazeAscent.Window;

/// <summary>
/// With MAZEASCENT_STARTUP_MARKS=1 in the environment, each step of opening the window writes one
/// line to stderr: the step's name and the ms since the process started. Off, a mark costs a field read.
/// With MAZEASCENT_FIRST_FRAME_STAMP=1, the first frame presented writes <c>first-frame TICKS</c> to
/// stdout, the monotonic clock's reading (<see cref="Stopwatch.GetTimestamp"/>, which every process of the
/// machine shares) right after the frame, so that a parent can time its child's start to its first frame.
/// </summary>
public static class StartupMarks
{
    public const string StampVariable = "MAZEASCENT_FIRST_FRAME_STAMP";
    public const string StampWord = "first-frame";
    private static readonly bool On = Environment.GetEnvironmentVariable("MAZEASCENT_STARTUP_MARKS") == "1";

    /// <summary>Call right after the first frame is presented.</summary>
    public static void FirstFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable(StampVariable) == "1")
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{StampWord} {now}"));
        Mark("first-frame");
    }

    public static void Mark(string step)
    {
        if (!On) return;
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {step} {ms:0.0}"));
    }
}
