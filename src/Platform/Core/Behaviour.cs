using System.Collections;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Platform.Core;

/// <summary>
/// A component with game logic. Every hook is optional: the scene calls only the hooks that a
/// type overrides (found once per type), so an empty hook costs nothing.
///
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Prepare"/> — the start-up hook that runs first. For the objects of a freshly
///   built scene every Prepare runs (in creation order) before any Start. For an object cloned or
///   created later it runs at once, when the object is first active.</item>
/// <item><see cref="OnEnabled"/> — each time the component becomes active and enabled.</item>
/// <item><see cref="Start"/> — the second-phase start-up, once, before the component's first
///   <see cref="Update"/> (step 4 of the frame), only while active and enabled.</item>
/// <item><see cref="PhysicsStep"/> and the contact hooks — each fixed physics step, before and after
///   the world step respectively.</item>
/// <item><see cref="Update"/> — each frame while active and enabled.</item>
/// <item>Routines and delayed calls resume after all Updates of the frame.</item>
/// <item><see cref="OnDisabled"/> — each time it stops being active and enabled; its routines end then.</item>
/// <item><see cref="OnDestroyed"/> — once, when its object is destroyed at the end of a frame or the scene ends.</item>
/// </list>
/// Delayed calls (<see cref="Invoke"/>) survive deactivation and end only with the object or the scene.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Prepared;
    internal bool Started;
    /// <summary>
    /// Set when it first starts a routine, or makes a delayed call, in a scene; stopping all of
    /// its own looks through the runner's lists only then (a scene's unload stops every behaviour's,
    /// and most never had any).
    /// </summary>
    internal bool HadRoutines, HadCalls;

    protected Behaviour() => HookMask = HookTable.For(GetType());

    /// <summary>
    /// Its routines and delayed calls wait in real frame time (and an animator plays in it), so they
    /// go on while the time scale is 0: the interface of a frozen game. Set it before they start.
    /// </summary>
    public bool UnscaledTime;

    public virtual void Prepare() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void PhysicsStep() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void OnDestroyed() { }

    /// <summary>Game time of the live scene.</summary>
    public GameTime Time => Engine.Time;

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Scene!.Routines.Start(this, body);

    /// <summary>
    /// Starts a routine on a reusable body, like <see cref="StartRoutine"/> but with no handle to
    /// keep: it ends on its own or with <see cref="StopAllRoutines"/> or its object, and neither its
    /// record nor its body is made anew each time (a body still running is copied).
    /// </summary>
    public void RunRoutine(WaitThen body) => Scene!.Routines.Run(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Scene?.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    /// <summary>Calls this component's own parameterless operation <paramref name="operation"/> after
    /// <paramref name="seconds"/> of scaled game time.</summary>
    public void Invoke(string operation, float seconds) => Scene!.Routines.Invoke(this, operation, seconds);

    public void CancelInvoke(string operation) => Scene?.Routines.CancelInvoke(this, operation);

    public bool IsInvoking(string operation) => Scene?.Routines.IsInvoking(this, operation) ?? false;

    protected internal override void OnActivated() => OnEnabled();

    protected internal override void OnDeactivated()
    {
        Scene?.Routines.StopAll(this);
        OnDisabled();
    }

    protected override void OnCloned(Component original)
    {
        Prepared = false;
        Started = false;
    }
}
