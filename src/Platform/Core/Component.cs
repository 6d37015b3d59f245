namespace MazeAscent.Platform.Core;

/// <summary>
/// Anything attached to a scene object: engine parts (bodies, shapes, renderers, animators, texts)
/// and the game's behaviours. Engine parts hear about the object entering and leaving the live,
/// active scene through <see cref="OnActivated"/> and <see cref="OnDeactivated"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The hooks a behaviour overrides; none on other components, so hooks are sent without a type test.</summary>
    internal Hooks HookMask;

    /// <summary>Set on shapes, so that the physics world picks an object's shapes out without a type test.</summary>
    internal bool IsCollider;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene? Scene => Object.Scene;

    /// <summary>The engine services of the live scene (throws on a template).</summary>
    public Engine Engine => Object.Scene?.Engine ?? NotLive();

    // Apart, so that the getter above stays small enough to be inlined where it is read each frame.
    private Engine NotLive() => throw new InvalidOperationException($"'{Object.Name}' is not in a live scene");

    /// <summary>A disabled component gets no hooks; an object's active flag is separate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            var was = IsActiveAndEnabled;
            enabled = value;
            Object.Scene?.ComponentActivityChanged(this, was);
        }
    }

    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy && Object.Scene != null && !Object.IsDestroyed;

    /// <summary>Live tracking flag so that activate/deactivate calls stay paired.</summary>
    internal bool Live { get; set; }

    /// <summary>The component became active in a live scene (object activated, enabled, or created active).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>The component stopped being active (deactivated, disabled or destroyed).</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>The component is about to be removed for good.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// Makes the copy used by cloning. The default copies every field; a component that owns
    /// mutable collections or runtime handles overrides <see cref="OnCloned"/> to split them.
    /// </summary>
    internal Component CloneFor(SceneObject target)
    {
        var c = (Component)MemberwiseClone();
        c.Object = target;
        c.Live = false;
        c.OnCloned(this);
        return c;
    }

    /// <summary>Called on the fresh copy: give it its own collections and clear runtime handles.</summary>
    protected virtual void OnCloned(Component original) { }

    /// <summary>Makes this kept component of a destroyed clone into what <see cref="CloneFor"/> would make of <paramref name="original"/>.</summary>
    internal void RefillFrom(Component original)
    {
        FieldCopier.Copy(original, this);
        Live = false;
        OnReused(original);
    }

    /// <summary>
    /// Whether a kept scene put back for a reload leaves this component its fields marked
    /// <see cref="KeepOnReuseAttribute"/> and lets <see cref="OnReused"/> deal with them, as a
    /// reused clone does, instead of taking them as the build left them.
    /// </summary>
    internal virtual bool KeepsOwnWhenPutBack => false;

    /// <summary>A kept scene's component put back as its build left it (<paramref name="built"/>), but for what it keeps.</summary>
    internal void PutBack(Component built)
    {
        Live = false;
        OnReused(built);
    }

    /// <summary>
    /// Called on a component reused for a new clone, its fields already the original's (but those
    /// marked <see cref="KeepOnReuseAttribute"/>): by default what <see cref="OnCloned"/> does; a
    /// component that keeps buffers clears them here instead of making new ones.
    /// </summary>
    protected virtual void OnReused(Component original) => OnCloned(original);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
