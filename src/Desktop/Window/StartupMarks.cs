using System.Diagnostics;
using System.Globalization;

namespace MazeAscent.Window;

/// <summary>
/// With MAZEASCENT_STARTUP_MARKS=1 in the environment, each step of starting and ending a windowed
/// run is noted with the monotonic clock, and <see cref="Print"/> writes them to stderr at the end,
/// one line a step: its name, the thread it ran on and the ms since the process started (so that
/// noting a step costs next to nothing itself). Off, a mark costs a field read.
/// With MAZEASCENT_FIRST_FRAME_STAMP=1, the first frame presented writes <c>first-frame TICKS</c> to
/// stdout, the monotonic clock's reading (<see cref="Stopwatch.GetTimestamp"/>, which every process of the
/// machine shares) right after the frame, so that a parent can time its child's start to its first frame.
/// </summary>
public static class StartupMarks
{
    public const string StampVariable = "MAZEASCENT_FIRST_FRAME_STAMP";
    public const string StampWord = "first-frame";
    private static readonly bool On = Environment.GetEnvironmentVariable("MAZEASCENT_STARTUP_MARKS") == "1";
    private static readonly (string Step, int Thread, long At)[] Marks = new (string, int, long)[On ? 64 : 0];
    private static int count;

    /// <summary>Call right after the first frame is presented.</summary>
    public static void FirstFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable(StampVariable) == "1")
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{StampWord} {now}"));
        Mark("first-frame", now);
    }

    public static void Mark(string step) => Mark(step, On ? Stopwatch.GetTimestamp() : 0);

    private static void Mark(string step, long at)
    {
        if (!On) return;
        var i = Interlocked.Increment(ref count) - 1;
        if (i < Marks.Length) Marks[i] = (step, Environment.CurrentManagedThreadId, at);
    }

    /// <summary>Writes the marks noted so far, in the order they were noted.</summary>
    public static void Print()
    {
        if (!On) return;
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        for (var i = 0; i < Math.Min(count, Marks.Length); i++)
        {
            var (step, thread, at) = Marks[i];
            var ms = sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {step} t{thread} {ms:0.0}"));
        }
    }
}
