using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class HazardClock
{
    /// <summary>
    /// One trap as the last watch found it, and the forecast's copy run on from there frame by frame
    /// as the trap itself runs: in each update the thorn moves (out, and deadly, while rising; back
    /// while lowering) and a rising update starts a lowering a second away; in each frame's
    /// routines the lowerings due end the rise, and the touch's wait, once over, starts it.
    /// </summary>
    private sealed class TrapState(TriggerThorn trap)
    {
        public readonly TriggerThorn Trap = trap;
        public readonly HazardDueTimes WatchedLowerings = new(8), Lowerings = new(8);
        public float WatchedProgress, Progress;
        public bool WatchedRising, WatchedLowering, WatchedOut, Rising, Lowering, Out, RiseDone;
        public Vector2 WatchedAt;
        public double RisesAt = double.NaN;
        public int Frame;
    }

    private const double Slack = 1e-9;
    /// <summary>A lowering ends the slide-out this long after the rising update that started it, as the trap's own wait does.</summary>
    private const double LoweringWait = 1.0;

    private readonly List<TriggerThorn> traps = new(16);
    private readonly List<Collider> trapThorns = new(16);
    private readonly List<Collider> trapBlocks = new(16);
    private readonly List<TrapState> trapStates = new(16);
    private readonly List<TrapState> spareStates = new(16);
    private double watchedAt;

    private void ClearTraps()
    {
        traps.Clear();
        trapThorns.Clear();
        trapBlocks.Clear();
        spareStates.AddRange(trapStates);
        trapStates.Clear();
    }

    private void AddTrap(TriggerThorn trap)
    {
        if (trap.thorn.GetComponent<BoxShape>() is not { } thorn || trap.Object.GetComponent<BoxShape>() is not { } block) return;
        traps.Add(trap);
        trapThorns.Add(thorn);
        trapBlocks.Add(block);
        // Kept from the watch before when the trap was there already: a refill must not forget it.
        TrapState? state = null;
        for (var i = 0; i < spareStates.Count; i++)
            if (spareStates[i].Trap == trap)
            {
                state = spareStates[i];
                spareStates.RemoveAt(i);
                break;
            }
        trapStates.Add(state ?? Watched(new TrapState(trap)));
    }

    private bool IsTrapThorn(Collider c) => trapThorns.Contains(c);

    /// <summary>
    /// Looks at every trap of the column and at the camera; called at the start of each physics
    /// step, when the last frame's updates and routines are all done and this step has not yet run.
    /// </summary>
    public void Watch()
    {
        Refill();
        spareStates.Clear();
        watchedAt = ninja.Scene!.Engine.Time.TimeAsDouble;
        for (var i = 0; i < trapStates.Count; i++) Watched(trapStates[i]);
        WatchCamera(watchedAt);
    }

    private static TrapState Watched(TrapState s)
    {
        var trap = s.Trap;
        s.WatchedProgress = trap.Progress;
        s.WatchedRising = trap.Rising;
        s.WatchedLowering = trap.Lowering;
        s.WatchedOut = trap.thorn.GetComponent<BoxShape>() is { Enabled: true };
        s.WatchedAt = trap.thorn.Transform.Position2;
        s.RisesAt = trap.RisesAt;
        Copy(trap.Lowerings, s.WatchedLowerings);
        return s;
    }

    /// <summary>Every trap's copy back to the watch, which saw the frame before the forecast's (F) complete.</summary>
    private void StartTraps()
    {
        for (var i = 0; i < trapStates.Count; i++)
        {
            var s = trapStates[i];
            s.Progress = s.WatchedProgress;
            s.Rising = s.WatchedRising;
            s.Lowering = s.WatchedLowering;
            s.Out = s.WatchedOut;
            Copy(s.WatchedLowerings, s.Lowerings);
            // The touch's wait ended in the routines before the watch, or is still to end.
            s.RiseDone = double.IsNaN(s.RisesAt) || watchedAt - dt + Slack >= s.RisesAt;
            s.Frame = -1;
        }
    }

    /// <summary>
    /// Whether trap <paramref name="i"/>'s thorn is out at step <paramref name="step"/> of the flight (as
    /// the update of frame F + step leaves it), and how far it stands from where it stands now.
    /// </summary>
    private bool TrapOut(int i, int step, out Vector2 shift)
    {
        shift = Vector2.Zero;
        var s = trapStates[i];
        var speed = s.Trap.speed;
        while (s.Frame < step)
        {
            if (s.Frame >= 0) TrapRoutines(s, watchedAt + s.Frame * (double)dt);
            s.Frame++;
            var t = watchedAt + s.Frame * (double)dt;
            if (s.Rising)
            {
                s.Progress += dt * speed;
                s.Out = true;
                s.Lowerings.Add(t + LoweringWait);
            }
            if (s.Lowering)
            {
                s.Progress -= dt * speed;
                s.Out = false;
            }
        }
        if (!s.Out) return false;
        var along = Angles.Up(s.Trap.Transform.Rotation) * TriggerThorn.OutDistance;
        var at = s.WatchedAt + along * (Math.Clamp(s.Progress, 0f, 1f) - Math.Clamp(s.WatchedProgress, 0f, 1f));
        shift = at - trapThorns[i].Transform.Position2;
        return true;
    }

    /// <summary>One frame's routines of a trap: the lowerings that are due, then the end of the touch's wait.</summary>
    private static void TrapRoutines(TrapState s, double t)
    {
        while (s.Lowerings.TakeDue(t))
        {
            s.Rising = false;
            s.Lowering = true;
        }
        if (s.RiseDone || t + Slack < s.RisesAt) return;
        s.RiseDone = true;
        s.Rising = true;
        s.Lowering = false;
    }

    /// <summary>Whether the rehearsed body rests against a trap's block, which its touch sets off.</summary>
    public bool OnTrap(Rehearsal rehearsal)
    {
        for (var i = 0; i < trapBlocks.Count; i++)
            if (rehearsal.Touches(trapBlocks[i]) && !traps[i].IsTriggered) return true;
        return false;
    }
}
