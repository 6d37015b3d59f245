using System.Collections;

namespace MazeAscent.Platform.Core;

/// <summary>A running timed routine. Yield <c>null</c> for the next frame, or a <see cref="Wait"/>.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal object? Waiting;
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool Done { get; internal set; }
}

/// <summary>What a routine can wait for.</summary>
public abstract class Wait
{
    /// <summary>Seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resumes on the first frame where <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new WaitWhile(condition, false);

    /// <summary>Resumes on the first frame where <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new WaitWhile(condition, true);
}

internal sealed class WaitSeconds(float seconds) : Wait
{
    public readonly float Duration = seconds;
}

internal sealed class WaitWhile(Func<bool> condition, bool until) : Wait
{
    public bool Holds() => condition() != until;
}
