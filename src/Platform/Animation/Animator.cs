using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Animation;

/// <summary>
/// Plays a shared <see cref="AnimController"/> on its object in scaled game time. The game sets
/// flags; each frame the animator takes at most one transition whose conditions hold, advances the
/// state's clip, writes the animated properties and runs the clip's events that came due.
///
/// Deactivating the object resets the animator: default state, every flag false, and on the next
/// activation the default state starts afresh (its first values are written at once). Switching
/// the animator itself off (<see cref="Component.Enabled"/>) only holds it still where it is; flags
/// set meanwhile are kept. A clip that doesn't loop stops writing once it has finished and no tween
/// is running, so the game may then move what it animated.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimController? controller;
    [KeepOnReuse] private bool[] flags = Array.Empty<bool>();
    /// <summary>The controller the kept arrays were last bound for.</summary>
    [KeepOnReuse] private AnimController? boundController;
    private Dictionary<string, bool>? unknownFlags;
    private bool needsRestart = true;

    public AnimController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            if (current != null) CatchUp();
            controller = value;
            flags = value == null ? Array.Empty<bool>() : new bool[value.FlagNames.Count];
            needsRestart = true;
            if (Live) Restart();
        }
    }

    /// <summary>The current state (the target while a transition tweens into it); null without a controller.</summary>
    public string? CurrentState => controller != null && state >= 0 ? controller.StateArray[state].Name : null;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>A transition's tween is still running.</summary>
    public bool IsInTransition => tweening;

    /// <summary>The current state's clip has played to its end (always true for a state without a clip).</summary>
    public bool IsClipFinished => controller != null && state >= 0 && controller.StateArray[state].Finished(stateTime);

    public void SetBool(string name, bool value)
    {
        var i = controller?.FlagIndex(name) ?? -1;
        if (i >= 0) flags[i] = value;
        else (unknownFlags ??= new Dictionary<string, bool>(StringComparer.Ordinal))[name] = value;
    }

    public bool GetBool(string name)
    {
        var i = controller?.FlagIndex(name) ?? -1;
        if (i >= 0) return flags[i];
        return unknownFlags != null && unknownFlags.TryGetValue(name, out var v) && v;
    }

    /// <summary>Jumps to a state now, without a tween (for set-up and tests).</summary>
    public void Play(string stateName)
    {
        if (controller == null) throw new InvalidOperationException($"animator on '{Object.Name}' has no controller");
        var i = controller.StateIndex(stateName);
        if (i < 0) throw new ArgumentException($"controller '{controller.Name}' has no state '{stateName}'");
        if (needsRestart) Restart();
        Enter(i, 0f);
        Evaluate();
    }

    public override void OnEnabled()
    {
        if (needsRestart) Restart();
    }

    public override void OnDisabled()
    {
        // Switched off on an active object: hold. The object itself went away: forget everything.
        if (Object.ActiveInHierarchy && !Object.IsDestroyed && !Object.DestroyQueued) return;
        if (current != null) CatchUp();
        Array.Clear(flags);
        unknownFlags?.Clear();
        state = controller?.DefaultState ?? -1;
        stateTime = 0f;
        tweening = false;
        needsRestart = true;
    }

    public override void Update()
    {
        if (controller == null || state < 0) return;
        // What the state was noted to hold on entering it decides which steps are called at all.
        if (mayLeave) TryTransition();
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        stateTime += dt;
        if (tweening) tweenElapsed += dt;
        if (!settled) Evaluate();
        if (tweening && tweenElapsed >= tweenDuration - Slack) tweening = false;
        if (hasEvents) FireEvents();
        else eventCursor = stateTime;
        if (loops && state >= 0) RewindLoop();
    }

    private void Restart()
    {
        if (current != null) CatchUp();
        needsRestart = false;
        if (controller == null)
        {
            state = -1;
            return;
        }
        Bind();
        Enter(controller.DefaultState, 0f);
        Evaluate();
    }

    /// <summary>A reused animator keeps its flag array, and its bound targets and handlers when its controller is the same.</summary>
    protected override void OnReused(Component original)
    {
        var source = ((Animator)original).flags;
        if (flags.Length == source.Length) Array.Copy(source, flags, source.Length);
        else flags = (bool[])source.Clone();
        var same = controller != null && ReferenceEquals(boundController, controller);
        OnClonedState(original);
        if (same) handlersKept = handlers.Length == controller!.StateArray.Length;
        else
        {
            targets = Array.Empty<object?>();
            snapshot = Array.Empty<Color4>();
            handlers = Array.Empty<Action?[]>();
        }
    }

    protected override void OnCloned(Component original)
    {
        flags = (bool[])flags.Clone();
        targets = Array.Empty<object?>();
        snapshot = Array.Empty<Color4>();
        handlers = Array.Empty<Action?[]>();
        OnClonedState(original);
    }

    private void OnClonedState(Component original)
    {
        base.OnCloned(original);
        unknownFlags = unknownFlags == null ? null : new Dictionary<string, bool>(unknownFlags, StringComparer.Ordinal);
        needsRestart = true;
        state = -1;
        spritesOnly = false;
    }
}
