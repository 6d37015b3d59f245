using System.Numerics;
using System.Runtime.InteropServices;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Platform.Core;

/// <summary>
/// The one live scene: its objects, their components' hooks, routines, physics and the
/// registry of active engine parts that the back end draws. A scene is built by a builder
/// delegate; <see cref="Reload"/> asks the host to throw it away and build it anew at the end
/// of the frame.
/// </summary>
public sealed partial class Scene
{
    // Handed on to the scene that replaces this one (see the constructor), so their room is made once.
    private List<SceneObject> objects = new();
    private List<Behaviour> updaters = new();
    private List<Behaviour> physicsSteppers = new();
    private List<Behaviour> pendingStart = new();
    /// <summary>
    /// Nothing that could let a waiting behaviour start (a new one, a component or object switched,
    /// a re-parenting) happened since the last look at them found none ready; the look is skipped.
    /// </summary>
    private bool startsSettled;
    private List<SceneObject> destroyQueue = new();
    private List<SceneObject> destroying = new();
    private List<Component> dying = new();
    private Dictionary<Type, object> registry = new();
    private List<Component> scratch = new();
    private long serial;
    private bool building = true;

    /// <summary>A new scene; one that replaces an unloaded scene takes over its lists, empty.</summary>
    internal Scene(Engine engine, Scene? replaced = null)
    {
        Engine = engine;
        if (replaced is { IsUnloaded: true }) TakeListsOf(replaced);
        Routines = new RoutineRunner(this, replaced is { IsUnloaded: true } ? replaced.Routines : null);
        Physics = new PhysicsWorld(this, replaced?.Physics);
        Ui = new UiSystem(this, replaced is { IsUnloaded: true } ? replaced.Ui : null);
    }

    public Engine Engine { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public bool ReloadRequested { get; private set; }
    public bool IsUnloaded { get; private set; }
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The camera that draws the scene: the first one created and active.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Active<Camera>()) return c;
            return null;
        }
    }

    public int ActiveObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in objects)
                if (o.ActiveInHierarchy) n++;
            return n;
        }
    }

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        Adopt(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    public SceneObject Create(string name, Vector2 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return o;
    }

    /// <summary>The first active object with exactly this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.DestroyQueued && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyQueued) return;
        if (o.Scene != this) throw new InvalidOperationException($"'{o.Name}' is not in this scene");
        o.DestroyQueued = true;
        destroyQueue.Add(o);
    }

    public void Reload() => ReloadRequested = true;

    /// <summary>Marks the end of a step of the build for <see cref="Core.Engine.BuildMarks"/>.</summary>
    public void Mark(string step) => Engine.BuildMarks?.Invoke(step, null);

    public void Quit() => Engine.RequestQuit();

    /// <summary>The active, enabled components of one kind that registered with <see cref="Track{T}"/>.</summary>
    public List<T> Active<T>() where T : Component
    {
        if (!registry.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            registry[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    public void Track<T>(T c) where T : Component => Active<T>().Add(c);
    public void Untrack<T>(T c) where T : Component => Active<T>().Remove(c);

    /// <summary>
    /// Takes a part off a list only the back end's drawing reads. While the scene unloads nothing
    /// is drawn and the lists go to the next scene emptied, so the parts are left on them then,
    /// instead of each being looked for and the rest moved up, part after part.
    /// </summary>
    internal void UntrackDrawn<T>(T c) where T : Component
    {
        if (!unloading) Untrack(c);
    }

    /// <summary>Set while <see cref="Unload"/> destroys every object.</summary>
    private bool unloading;

    internal void SetActive(SceneObject o, bool value)
    {
        o.SetActiveFlag(value);
        RefreshTree(o);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b) Register(b);
        Refresh(c);
    }

    internal void ComponentActivityChanged(Component c, bool wasActive) => Refresh(c);

    /// <summary>An object's activity in the hierarchy changed: a waiting behaviour below it may start now.</summary>
    internal void HierarchyActivityChanged() => startsSettled = false;

    private void Adopt(SceneObject o)
    {
        o.Scene = this;
        o.Serial = serial++;
        objects.Add(o);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Register(b);
    }

    private void Register(Behaviour b)
    {
        if ((b.HookMask & Hooks.Update) != 0) updaters.Add(b);
        if ((b.HookMask & Hooks.PhysicsStep) != 0) physicsSteppers.Add(b);
        pendingStart.Add(b);
        startsSettled = false;
    }

    /// <summary>Brings one component's live state in line with its object's activity.</summary>
    private void Refresh(Component c)
    {
        startsSettled = false;
        if (building) return;
        var want = c.IsActiveAndEnabled;
        if (want == c.Live) return;
        if (want)
        {
            if (c is Behaviour { Prepared: false } b)
            {
                b.Prepared = true;
                b.Prepare();
                if (!c.IsActiveAndEnabled || c.Live) return;
            }
            c.Live = true;
            c.OnActivated();
        }
        else
        {
            c.Live = false;
            c.OnDeactivated();
        }
    }

    private void RefreshTree(SceneObject o)
    {
        scratch.Clear();
        o.GetComponentsInChildren(scratch);
        // Hooks may add components or switch other objects; work on a copy of the list, taken from
        // this thread's own spares so that switching objects on and off in steady play allocates
        // nothing (the runtime's shared pool gives its arrays to whichever thread asks first, and
        // frees them when memory runs short).
        var n = scratch.Count;
        var copy = TakeCopy(n);
        scratch.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++) Refresh(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            (spareCopies ??= new Stack<Component[]>()).Push(copy);
        }
    }

    // A switch inside a switch takes a second copy, so there is a stack of them.
    [ThreadStatic] private static Stack<Component[]>? spareCopies;

    private static Component[] TakeCopy(int n)
    {
        if (spareCopies is { Count: > 0 } && spareCopies.Peek().Length >= n) return spareCopies.Pop();
        if (spareCopies is { Count: > 0 }) spareCopies.Pop();
        return new Component[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n))];
    }

    /// <summary>Ends the build: every first-kind start-up, then every second-phase start-up.</summary>
    internal void FinishBuild()
    {
        building = false;
        // Hooks may make objects and add components meanwhile, which start as they are made; lists
        // only grow here (destroys wait for the end of the frame), so the counts as the build left
        // them mark what it made.
        var n = objects.Count;
        for (var i = 0; i < n; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            var m = comps.Count;
            for (var j = 0; j < m; j++)
            {
                Refresh(comps[j]);
                Engine.BuildMarks?.Invoke("prepare", comps[j]);
            }
        }
        RunStarts();
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var marks = Engine.BuildMarks;
        if (startsSettled && marks == null) return;
        // Starts may switch things on; that unsettles it again for the next frame.
        startsSettled = true;
        marks?.Invoke("frame", null);
        var n = pendingStart.Count;
        for (var i = 0; i < n && i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.Prepared || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.Start();
            Engine.BuildMarks?.Invoke("start", b);
        }
        pendingStart.RemoveAll(static b => b.Started || b.Object.IsDestroyed);
    }

    internal void RunPhysicsHooks()
    {
        var n = physicsSteppers.Count;
        for (var i = 0; i < n; i++)
        {
            var b = physicsSteppers[i];
            if (b.Started && b.IsActiveAndEnabled) b.PhysicsStep();
        }
    }

    internal void RunUpdates()
    {
        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (b.Started && b.IsActiveAndEnabled) b.Update();
        }
    }

    internal void FlushDestroys()
    {
        if (destroyQueue.Count == 0) return;
        // Hooks may queue more destroys meanwhile; those wait for the next frame.
        destroying.Clear();
        destroying.AddRange(destroyQueue);
        destroyQueue.Clear();
        for (var r = 0; r < destroying.Count; r++)
        {
            var root = destroying[r];
            if (root.IsDestroyed) continue;
            dying.Clear();
            MarkDestroyed(root, dying);
            for (var i = 0; i < dying.Count; i++) Refresh(dying[i]);
            for (var i = 0; i < dying.Count; i++) Retire(dying[i]);
            root.Transform.Parent?.DetachChild(root.Transform);
            Keep(root);
        }
        destroying.Clear();
        dying.Clear();
        DropDestroyed(objects);
        DropDestroyed(updaters);
        DropDestroyed(physicsSteppers);
        DropDestroyed(pendingStart);
    }

    /// <summary>Takes the destroyed objects out of the list, the rest staying in their order.</summary>
    private static void DropDestroyed(List<SceneObject> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].IsDestroyed) continue;
            if (kept != i) items[kept] = items[i];
            kept++;
        }
        list.RemoveRange(kept, items.Length - kept);
    }

    /// <summary>Takes the behaviours of destroyed objects out of the list, the rest staying in their order.</summary>
    private static void DropDestroyed(List<Behaviour> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Object.IsDestroyed) continue;
            if (kept != i) items[kept] = items[i];
            kept++;
        }
        list.RemoveRange(kept, items.Length - kept);
    }

    /// <summary>Marks the object and its children destroyed, listing their components as <see cref="SceneObject.GetComponentsInChildren(List{Component})"/> does, in one walk.</summary>
    private static void MarkDestroyed(SceneObject o, List<Component> components)
    {
        o.IsDestroyed = true;
        components.AddRange(o.Components);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].Object, components);
    }

    private void Retire(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.Forget(b);
            if (b.Prepared) b.OnDestroyed();
        }
        c.OnRemoved();
    }

    /// <summary>
    /// The scene ends: every object is destroyed and every routine dropped. When its objects are
    /// to be put back (a kept scene's), the clones among them are kept as they are, see <see cref="Keep"/>.
    /// </summary>
    internal void Unload(bool objectsPutBack = false)
    {
        foreach (var o in objects)
            if (o.Transform.Parent == null) Destroy(o);
        keptAsTheyAre = objectsPutBack;
        unloading = true;
        Physics.Ending();
        FlushDestroys();
        unloading = false;
        keptAsTheyAre = false;
        Routines.Clear();
        Physics.Dispose();
        IsUnloaded = true;
    }
}
