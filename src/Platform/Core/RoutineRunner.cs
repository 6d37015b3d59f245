using System.Collections;
using System.Reflection;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Runs the scene's timed routines and delayed calls in scaled game time (or, for an owner with
/// <see cref="Behaviour.UnscaledTime"/>, in real frame time). A wait of S seconds begun at time T
/// resumes on the first frame whose time on the owner's clock is at least T + S.
/// </summary>
public sealed class RoutineRunner
{
    // Summed frame times drift by a few ulps; a wait that is due "exactly now" must not slip a frame.
    private const double Slack = 1e-9;

    private readonly Scene scene;
    // Handed on, empty, to the runner of the scene that replaces this one, with the spare records.
    private List<Routine> routines = new();
    private List<DelayedCall> calls = new();
    private static readonly Dictionary<(Type, string), MethodInfo> Operations = new();

    /// <summary>A runner for a new scene; one that replaces the runner of an unloaded scene takes over its lists and spare records.</summary>
    internal RoutineRunner(Scene scene, RoutineRunner? replaced = null)
    {
        this.scene = scene;
        if (replaced == null) return;
        (routines, replaced.routines) = (replaced.routines, routines);
        (calls, replaced.calls) = (replaced.calls, calls);
        (spareRoutines, replaced.spareRoutines) = (replaced.spareRoutines, spareRoutines);
        (spareCalls, replaced.spareCalls) = (replaced.spareCalls, spareCalls);
    }

    public int RoutineCount => routines.Count;
    public int DelayedCallCount => calls.Count;

    // Delayed calls never leave the runner, so finished ones are kept for the next Invoke.
    private Stack<DelayedCall> spareCalls = new();

    private sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        public bool Cancelled;
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"a routine can't start on inactive '{owner.Object.Name}' ({owner.GetType().Name})");
        var r = new Routine(owner, body);
        owner.HadRoutines = true;
        routines.Add(r);
        Advance(r);
        return r;
    }

    private Stack<Routine> spareRoutines = new();

    internal void Run(Behaviour owner, WaitThen body)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"a routine can't start on inactive '{owner.Object.Name}' ({owner.GetType().Name})");
        if (body.Running) body = body.Copy();
        body.Reset();
        body.Running = true;
        Routine r;
        if (spareRoutines.Count > 0)
        {
            r = spareRoutines.Pop();
            r.Owner = owner;
            r.Body = body;
            r.Waiting = null;
            r.Done = false;
        }
        else r = new Routine(owner, body) { Reusable = true };
        owner.HadRoutines = true;
        routines.Add(r);
        Advance(r);
    }

    internal void Stop(Routine r) => r.Done = true;

    internal void StopAll(Behaviour owner)
    {
        if (!owner.HadRoutines) return;
        foreach (var r in routines)
            if (r.Owner == owner) r.Done = true;
    }

    internal void Invoke(Behaviour owner, string name, float seconds)
    {
        var method = Resolve(owner.GetType(), name);
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = name;
        call.Method = method;
        call.Due = Now(owner) + seconds;
        call.Cancelled = false;
        owner.HadCalls = true;
        calls.Add(call);
    }

    internal void CancelInvoke(Behaviour owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == name && !c.Cancelled) return true;
        return false;
    }

    internal void Forget(Behaviour owner)
    {
        StopAll(owner);
        if (!owner.HadCalls) return;
        foreach (var c in calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal void Clear()
    {
        // Every routine and call ends: the reusable records and the calls are spare, holding nothing.
        foreach (var r in routines) r.Done = true;
        RemoveDoneRoutines();
        foreach (var c in calls) c.Cancelled = true;
        RemoveCancelledCalls();
    }

    /// <summary>Resumes whatever is due this frame. Work added while resuming waits for a later frame.</summary>
    internal void Tick()
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.Done && IsDue(r, Now(r.Owner))) Advance(r);
        }
        RemoveDoneRoutines();

        var m = calls.Count;
        for (var i = 0; i < m; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > Now(c.Owner) + Slack) continue;
            c.Cancelled = true;
            if (c.Owner.Object.IsDestroyed || c.Owner.Object.Scene != scene) continue;
            c.Method.Invoke(c.Owner, null);
        }
        if (m > 0) RemoveCancelledCalls();
    }

    /// <summary>Drops the ended routines, keeping the order of the rest; reusable records and bodies are free again.</summary>
    private void RemoveDoneRoutines()
    {
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.Done)
            {
                routines[kept++] = r;
                continue;
            }
            if (r.Body is WaitThen w) w.Running = false;
            if (!r.Reusable) continue;
            r.Owner = null!;
            r.Body = null!;
            r.Waiting = null;
            spareRoutines.Push(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    /// <summary>Drops the finished calls, keeping the order of the rest, and keeps them for reuse.</summary>
    private void RemoveCancelledCalls()
    {
        var kept = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled)
            {
                calls[kept++] = c;
                continue;
            }
            c.Owner = null!;
            c.Method = null!;
            spareCalls.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    private bool IsDue(Routine r, double now)
    {
        switch (r.Waiting)
        {
            case null: return scene.Engine.Time.FrameCount >= r.ResumeFrame;
            case WaitSeconds: return now + Slack >= r.ResumeAt;
            case ClockWait c: return now + Slack >= c.Due;
            case WaitWhile w: return !w.Holds();
            case Routine inner: return inner.Done;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        if (!r.Body.MoveNext())
        {
            r.Done = true;
            return;
        }
        var y = r.Body.Current;
        r.Waiting = y;
        switch (y)
        {
            case null:
                r.ResumeFrame = scene.Engine.Time.FrameCount + 1;
                break;
            case WaitSeconds s:
                r.ResumeAt = Now(r.Owner) + s.Duration;
                break;
            case Wait or Routine:
                break;
            default:
                throw new InvalidOperationException($"routine of {r.Owner.GetType().Name} yielded {y.GetType().Name}; yield null, a Wait or a Routine");
        }
    }

    private double Now(Behaviour owner) =>
        owner.UnscaledTime ? scene.Engine.Time.UnscaledTimeAsDouble : scene.Engine.Time.TimeAsDouble;

    private static MethodInfo Resolve(Type type, string name)
    {
        lock (Operations)
        {
            if (Operations.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null)
                throw new ArgumentException($"{type.Name} has no parameterless operation '{name}' to call later");
            Operations[(type, name)] = m;
            return m;
        }
    }
}
