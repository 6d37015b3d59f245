using System.Collections;
using System.Collections.Concurrent;

namespace MazeAscent.Platform.Core;

/// <summary>A running timed routine. Yield <c>null</c> for the next frame, or a <see cref="Wait"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; internal set; }
    internal IEnumerator Body { get; set; }
    /// <summary>Started by <see cref="Behaviour.RunRoutine(WaitThen)"/>, whose caller keeps no handle: the runner reuses the record once it has ended.</summary>
    internal bool Reusable;
    internal object? Waiting;
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool Done { get; internal set; }
}

/// <summary>What a routine can wait for.</summary>
public abstract class Wait
{
    // A wait of seconds holds nothing but its length, so one instance per length serves every routine:
    // a routine waiting in a loop allocates nothing. Capped, in case lengths are computed afresh each time.
    private const int MaxShared = 512;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Shared = new();

    /// <summary>Seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds)
    {
        if (Shared.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (Shared.Count < MaxShared) Shared.TryAdd(seconds, w);
        return w;
    }

    /// <summary>Resumes on the first frame where <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new WaitWhile(condition, false);

    /// <summary>Resumes on the first frame where <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new WaitWhile(condition, true);
}

/// <summary>
/// Resumes on the first frame whose time on the owner's clock is at least <see cref="Due"/>, as
/// read when the frame's routines are looked at; the owner may move it while its routine waits.
/// A routine that works off due times of its own waits on one of these for the earliest of them,
/// instead of being resumed every frame to find nothing due.
/// </summary>
public sealed class ClockWait : Wait
{
    /// <summary>The time, on the owner's clock, from which the wait is over; never while infinite.</summary>
    public double Due = double.PositiveInfinity;
}

internal sealed class WaitSeconds(float seconds) : Wait
{
    public readonly float Duration = seconds;
}

internal sealed class WaitWhile(Func<bool> condition, bool until) : Wait
{
    public bool Holds() => condition() != until;
}
