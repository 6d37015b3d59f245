using System.Numerics;

namespace MazeAscent.Platform.Core;

/// <summary>
/// A named object of the scene with a tag, a layer, an active flag, a transform and components.
/// An object built outside a live scene (<see cref="SceneObject(string)"/>) is a template: its
/// components get no hooks until it is cloned into a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    // Kept up to date on every change of an active flag or a parent, so the per-frame hook loops
    // read it instead of walking up the hierarchy for each component.
    private bool activeInHierarchy = true;
    private int layer;

    /// <summary>A template object, not part of any scene.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The name its clones get, made once per name rather than once per clone.</summary>
    internal string CloneName
    {
        get
        {
            if (!ReferenceEquals(cloneNameOf, Name))
            {
                cloneNameOf = Name;
                cloneName = Name + "(Clone)";
            }
            return cloneName!;
        }
    }
    private string? cloneNameOf;
    private string? cloneName;
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is not 0..31");
            if (layer == value) return;
            layer = value;
            LayerVersion++;
            if (ColliderCount > 0) Scene?.Physics.ObjectMoved(this);
        }
    }
    /// <summary>Bumped when the layer changes, so physics can refilter.</summary>
    internal int LayerVersion { get; private set; }
    /// <summary>Colliders of this object registered with the physics world, which hears of its moves.</summary>
    internal int ColliderCount;

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    /// <summary>Creation order in the scene; finds go in this order.</summary>
    internal long Serial;
    /// <summary>What this object was cloned from, when it is the root of a clone: destroyed, it is kept for that template.</summary>
    internal SceneObject? Template;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var scene = Scene;
        if (scene == null || IsDestroyed)
        {
            SetActiveFlag(value);
            return;
        }
        scene.SetActive(this, value);
    }

    internal void SetActiveFlag(bool value)
    {
        activeSelf = value;
        RefreshHierarchy();
    }

    /// <summary>Recomputes the cached flag from the parent's and passes a change down to the children.</summary>
    private void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.Object.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Scene?.HierarchyActivityChanged();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null && component.Object != this)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Object.Name}'");
        component.Object = this;
        components.Add(component);
        StructureChanged();
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>A part of a new copy, which no pool holds yet, so the epoch of kept shapes stands.</summary>
    internal void AddClonedComponent(Component c)
    {
        components.Add(c);
        StructureVersion++;
    }

    /// <summary>
    /// Bumped whenever a component is added to it or a child comes or goes: while it stands, its
    /// list of components and its transform's list of children are as they were.
    /// </summary>
    internal int StructureVersion;

    /// <summary>
    /// Bumped whenever an object outside any scene (a template, a kept clone) gains a part or a
    /// child comes or goes, in any engine of the process: while it stands, every clone kept for
    /// reuse still has the shape of its template, as it had when it was kept.
    /// </summary>
    internal static long LooseStructureEpoch => Volatile.Read(ref looseStructureEpoch);
    private static long looseStructureEpoch;

    internal void StructureChanged()
    {
        StructureVersion++;
        if (Scene == null) Interlocked.Increment(ref looseStructureEpoch);
    }

    /// <summary>The list of components itself, for a kept scene to tell it apart.</summary>
    internal List<Component> ComponentList => components;

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        // Indexed loops: a foreach over the read-only list of children would box its enumerator.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.GetComponentsInChildren(into);
    }

    /// <summary>Every component of this object and its children, depth first, as the generic one finds them without a type test each.</summary>
    public void GetComponentsInChildren(List<Component> into)
    {
        into.AddRange(components);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.GetComponentsInChildren(into);
    }

    /// <summary>Convenience: a child object created under this one, in the same scene (or template).</summary>
    public SceneObject CreateChild(string name, Vector2 localPosition = default)
    {
        var child = Scene != null ? Scene.Create(name, this) : new SceneObject(name);
        if (Scene == null) child.Transform.SetParent(Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(localPosition, 0f);
        return child;
    }

    internal void OnParentChanged()
    {
        ParentVersion++;
        RefreshHierarchy();
        // Interface rectangles find their parents and draw order through the hierarchy.
        Scene?.Ui.StructureChanged();
    }
    internal int ParentVersion { get; private set; }

    /// <summary>Out of any scene and no longer destroyed, as a kept object is before it is put back.</summary>
    internal void Unload()
    {
        Scene = null;
        IsDestroyed = false;
        DestroyQueued = false;
    }

    public override string ToString() => $"{Name} [{Tag}]";
}
