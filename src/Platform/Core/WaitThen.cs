using System.Collections;

namespace MazeAscent.Platform.Core;

/// <summary>
/// A routine body that can be run again and again without a new object. Once:
/// <c>first(); yield return wait; then();</c>. Repeating:
/// <c>first(); while (whileTrue()) { yield return wait; then(); } last();</c> (with no condition, for
/// as long as it runs). Run it with <see cref="Behaviour.RunRoutine(WaitThen)"/>.
/// </summary>
public sealed class WaitThen : IEnumerator
{
    private readonly Wait wait;
    private readonly Action then;
    private readonly bool repeat;
    private readonly Action? first;
    private readonly Func<bool>? whileTrue;
    private readonly Action? last;
    private bool waited;

    public WaitThen(Wait wait, Action then, bool repeat = false, Action? first = null, Func<bool>? whileTrue = null, Action? last = null)
    {
        this.wait = wait;
        this.then = then;
        this.repeat = repeat;
        this.first = first;
        this.whileTrue = whileTrue;
        this.last = last;
    }

    /// <summary>A routine runs it now; another run meanwhile gets a copy.</summary>
    internal bool Running;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (waited)
        {
            then();
            if (!repeat) return End();
        }
        else first?.Invoke();
        waited = true;
        if (whileTrue != null && !whileTrue())
        {
            last?.Invoke();
            return End();
        }
        Current = wait;
        return true;
    }

    private bool End()
    {
        Current = null;
        return false;
    }

    public void Reset()
    {
        waited = false;
        Current = null;
    }

    internal WaitThen Copy() => new(wait, then, repeat, first, whileTrue, last);
}
