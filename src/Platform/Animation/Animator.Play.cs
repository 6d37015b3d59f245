namespace MazeAscent.Platform.Animation;

public sealed partial class Animator
{
    // Summed frame times drift by a few ulps; a key or an end that is due "now" must not slip a frame.
    private const float Slack = 1e-5f;

    private int state = -1;
    private float stateTime;
    private float eventCursor;
    private bool tweening;
    private float tweenDuration, tweenElapsed;
    private bool settled;
    /// <summary>The current state and what it has, noted on entering it: a way out (its own or one from any state), events, a clip that loops.</summary>
    private AnimState? current;
    private bool mayLeave;
    private bool hasEvents;
    private bool loops;

    private void TryTransition()
    {
        if (!mayLeave) return;
        var c = controller!;
        var current = this.current!;
        var finished = current.Finished(stateTime);
        var any = c.AnyTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            if (any[i].Target == state || !any[i].Holds(flags, finished)) continue;
            Begin(any[i]);
            return;
        }
        var own = current.TransitionArray;
        for (var i = 0; i < own.Length; i++)
        {
            if (!own[i].Holds(flags, finished)) continue;
            Begin(own[i]);
            return;
        }
    }

    private void Begin(AnimTransition t)
    {
        var next = controller!.StateArray[t.Target];
        if (t.Duration > 0f && next.Clip != null) TakeSnapshot(next);
        Enter(t.Target, t.Duration);
    }

    private void Enter(int index, float tween)
    {
        if (current != null) CatchUp();
        state = index;
        var c = controller!;
        var s = c.StateArray[index];
        current = s;
        mayLeave = c.AnyTransitions.Length > 0 || s.TransitionArray.Length > 0;
        hasEvents = s.Clip is { EventArray.Length: > 0 };
        loops = s.Clip is { Loop: true, Length: > 0f };
        spritesOnly = OnlySprites(s.Clip);
        stateTime = 0f;
        // Below zero so that events at 0 s run with the first advance.
        eventCursor = -1f;
        tweening = tween > 0f;
        tweenDuration = tween;
        tweenElapsed = 0f;
        settled = false;
    }

    private void Evaluate()
    {
        if (settled) return;
        var s = current!;
        var clip = s.Clip;
        if (clip == null)
        {
            settled = true;
            return;
        }
        if (spritesOnly)
        {
            FallBehind();
            return;
        }
        var t = clip.Sample(stateTime);
        var u = tweening ? Math.Clamp(tweenElapsed / tweenDuration, 0f, 1f) : 1f;
        var tracks = clip.TrackArray;
        var slots = s.TrackSlots;
        for (var i = 0; i < tracks.Length; i++)
        {
            var slot = slots[i];
            var target = targets[slot];
            if (target != null) Apply(tracks[i], target, t, u, snapshot[slot]);
        }
        // Once a clip that doesn't loop has been written at its end, nothing changes any more.
        if (!tweening && !clip.Loop && stateTime >= clip.Length - Slack) settled = true;
    }

    private void FireEvents()
    {
        var from = eventCursor;
        var to = stateTime;
        eventCursor = to;
        if (!hasEvents) return;
        var clip = current!.Clip!;
        var events = clip.EventArray;
        var receivers = handlers[state];
        var entered = state;
        if (!clip.Loop || clip.Length <= 0f)
        {
            for (var i = 0; i < events.Length; i++)
                if (Due(events[i].Time, from, to) && !Call(receivers[i], entered)) return;
            return;
        }
        var len = clip.Length;
        var first = Math.Max(0, (int)MathF.Floor((from + Slack) / len));
        var last = (int)MathF.Floor((to + Slack) / len);
        for (var cycle = first; cycle <= last; cycle++)
            for (var i = 0; i < events.Length; i++)
                if (Due(cycle * len + events[i].Time, from, to) && !Call(receivers[i], entered)) return;
    }

    /// <summary>Keeps a long-looping state's clock small enough for frame times to still add up.</summary>
    private void RewindLoop()
    {
        if (!loops) return;
        var clip = current!.Clip!;
        if (stateTime < 64f * clip.Length) return;
        var back = (MathF.Floor(stateTime / clip.Length) - 1f) * clip.Length;
        stateTime -= back;
        eventCursor -= back;
    }

    private static bool Due(float at, float from, float to) => at > from + Slack && at <= to + Slack;

    /// <summary>Runs one event's receivers; false when they moved the animator on (stop firing this clip's events).</summary>
    private bool Call(Action? receiver, int entered)
    {
        receiver?.Invoke();
        return state == entered && !needsRestart && stateTime >= eventCursor - Slack;
    }
}
