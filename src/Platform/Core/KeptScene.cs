using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace MazeAscent.Platform.Core;

/// <summary>
/// A built scene kept for the reloads that follow: its objects, transforms and components, and
/// everything of their own that the build made for them (lists, arrays, buffers, helpers), as they
/// stood when the build ended. A reload puts all of it back as it was and starts it again, instead
/// of building it anew. What belongs to the build is told by a second build made beside the first:
/// what both builds share (assets, the engine's services, process-lifetime state) is left alone,
/// what each made for itself is the scene's own and is put back.
/// </summary>
internal sealed class KeptScene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> WalkedFields = new();

    private readonly SceneObject[] objects;
    private readonly Scene.Order order;
    private readonly List<State> states = new();

    /// <summary>
    /// One kept object: its state as the build left it and how to put it back; <c>Bytes</c> is the
    /// size of its data when it can be told unchanged by comparing them (-1 when it can't).
    /// </summary>
    private readonly record struct State(object Live, object Snapshot, Action<object, object> PutBack, int Bytes, int Owner = -1);

    /// <summary>Each kept object's <see cref="SceneObject.StructureVersion"/> as the build left it.</summary>
    private int[] builtStructure = [];

    /// <summary>Whether each kept object's lists of components and children stand as the build left them, found before a restore.</summary>
    private bool[] structureStands = [];

    /// <summary>The components that keep their own when put back, with their snapshots, in the order kept.</summary>
    private readonly List<(Component Live, Component Snapshot)> keepingOwn = new();

    private KeptScene(Scene built, Action<Scene> renew)
    {
        objects = built.Objects.ToArray();
        // Clones the build made are the scene's own now, put back with it, never kept for their templates.
        foreach (var o in objects) o.Template = null;
        order = built.TakeOrder();
        Renew = renew;
    }

    /// <summary>What the build does besides making objects, done again for each reload.</summary>
    public Action<Scene> Renew { get; }

    /// <summary>Objects (and components) the kept scene holds.</summary>
    public int ObjectCount => objects.Length;

    /// <summary>
    /// Keeps <paramref name="built"/>, just built, telling its own state from what it shares by
    /// <paramref name="twin"/>, a second build of the same scene. Null, with the reason, when the
    /// two builds differ in shape: that scene can't be put back as a fresh build would make it.
    /// </summary>
    public static KeptScene? Take(Scene built, Scene twin, Action<Scene> renew, out string? why)
    {
        foreach (var o in twin.Objects) o.Template = null;
        var kept = new KeptScene(built, renew);
        why = kept.Walk(built, twin);
        kept.FindStructure();
        // The build's scene is gone once the kept one is put back: hold nothing of it.
        foreach (var state in kept.states)
            if (state.Snapshot is SceneObject o) o.Scene = null;
        return why == null ? kept : null;
    }

    /// <summary>
    /// Puts every kept object back as the build left it, in a new scene. Most of them are as the
    /// build left them already (the menus of a run that was only played); an object whose data
    /// are byte for byte its snapshot's is left alone, so only what play changed is written.
    /// </summary>
    public void Restore(Scene into)
    {
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            // What the unload left on every object, which the build had not set yet.
            o.Unload();
            structureStands[i] = o.StructureVersion == builtStructure[i];
        }
        var items = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var s = ref items[i];
            // An object's lists of components and children (and their arrays) change only with its structure.
            if (s.Owner >= 0 && structureStands[s.Owner]) continue;
            if (s.Bytes >= 0 && RawData.Same(s.Live, s.Snapshot, s.Bytes)) continue;
            s.PutBack(s.Snapshot, s.Live);
        }
        var keeping = CollectionsMarshal.AsSpan(keepingOwn);
        for (var i = 0; i < keeping.Length; i++) keeping[i].Live.PutBack(keeping[i].Snapshot);
        foreach (var o in objects) o.Scene = into;
        into.AdoptKept(objects, order);
    }

    /// <summary>Ties the states of each object's lists of components and children, and their arrays, to the object.</summary>
    private void FindStructure()
    {
        builtStructure = new int[objects.Length];
        structureStands = new bool[objects.Length];
        var owners = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            builtStructure[i] = o.StructureVersion;
            var components = o.ComponentList;
            var children = o.Transform.ChildList;
            owners[components] = i;
            owners[children] = i;
            if (!ListItems.Reachable) continue;
            owners[ListItems.Of(components)] = i;
            owners[ListItems.Of(children)] = i;
        }
        var items = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < items.Length; i++)
            if (owners.TryGetValue(items[i].Live, out var owner))
                items[i] = items[i] with { Owner = owner };
    }

    private readonly Dictionary<object, int> indexA = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> indexB = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

    private object? root;
    private readonly List<string> holders = new();

    private string? Walk(Scene a, Scene b)
    {
        var oa = a.Objects;
        var ob = b.Objects;
        if (oa.Count != ob.Count) return $"{oa.Count} objects against {ob.Count}";
        for (var i = 0; i < oa.Count; i++)
        {
            indexA[oa[i]] = i;
            indexB[ob[i]] = i;
            indexA[oa[i].Transform] = i;
            indexB[ob[i].Transform] = i;
            var ca = oa[i].Components;
            var cb = ob[i].Components;
            if (ca.Count != cb.Count) return $"'{oa[i].Name}' has {ca.Count} components against {cb.Count}";
            for (var j = 0; j < ca.Count; j++)
            {
                if (ca[j].GetType() != cb[j].GetType()) return $"'{oa[i].Name}' has a {ca[j].GetType().Name} against a {cb[j].GetType().Name}";
                indexA[ca[j]] = (i << 8) | j;
                indexB[cb[j]] = (i << 8) | j;
            }
        }
        try
        {
            for (var i = 0; i < oa.Count; i++)
            {
                root = oa[i];
                Pair(oa[i], ob[i]);
                Pair(oa[i].Transform, ob[i].Transform);
                var ca = oa[i].Components;
                for (var j = 0; j < ca.Count; j++)
                {
                    root = ca[j];
                    Pair(ca[j], ob[i].Components[j]);
                }
            }
        }
        catch (ShapeMismatch e)
        {
            return $"{e.Message}, in {Describe(root!)}";
        }
        indexA.Clear();
        indexB.Clear();
        seen.Clear();
        return holders.Count == 0 ? null : string.Join("; ", holders.Distinct());
    }

    private sealed class ShapeMismatch(string message) : Exception(message);

    /// <summary>An object of the scene's own: kept as it is now, and what it holds walked.</summary>
    private void Pair(object a, object b)
    {
        if (!seen.Add(a)) return;
        var type = a.GetType();
        if (type != b.GetType()) throw new ShapeMismatch($"a {type.Name} against a {b.GetType().Name}");
        var keepsOwn = a is Component { KeepsOwnWhenPutBack: true };
        var snapshot = StateCopier.Snapshot(a);
        states.Add(new State(a, snapshot, StateCopier.PutBackFor(a, keepsOwn), RawData.SizeOf(a)));
        if (keepsOwn) keepingOwn.Add(((Component)a, (Component)snapshot));
        if (a is Array arr)
        {
            var brr = (Array)b;
            if (arr.Length != brr.Length) throw new ShapeMismatch($"{type.Name} of {arr.Length} against {brr.Length}");
            if (!MayHold(type.GetElementType()!)) return;
            for (var i = 0; i < arr.Length; i++) Value(arr.GetValue(i), brr.GetValue(i));
            return;
        }
        foreach (var f in FieldsOf(type))
        {
            // An object's scene is set when it is put back.
            if (f.FieldType == typeof(Scene) && a is SceneObject) continue;
            Value(f.GetValue(a), f.GetValue(b));
        }
    }

    private void Value(object? va, object? vb)
    {
        if (va == null || vb == null)
        {
            if (va != vb) throw new ShapeMismatch($"a {(va ?? vb)!.GetType().Name} against nothing");
            return;
        }
        if (ReferenceEquals(va, vb)) return;
        var type = va.GetType();
        if (type != vb.GetType()) throw new ShapeMismatch($"a {type.Name} against a {vb.GetType().Name}");
        if (type.IsValueType)
        {
            foreach (var f in FieldsOf(type)) Value(f.GetValue(va), f.GetValue(vb));
            return;
        }
        if (va is Delegate da)
        {
            // A handler made by the build may hold what it reaches (a lambda's captured objects).
            var pa = da.GetInvocationList();
            var pb = ((Delegate)vb).GetInvocationList();
            if (pa.Length != pb.Length) throw new ShapeMismatch($"{pa.Length} handlers against {pb.Length}");
            for (var i = 0; i < pa.Length; i++) Value(pa[i].Target, pb[i].Target);
            return;
        }
        if (va is string or MemberInfo) return;
        // What a scene makes for itself goes with it; a component that holds it can't be kept.
        if (va is Scene or Physics.PhysicsWorld or Ui.UiSystem or RoutineRunner or Ui.UiFocus)
        {
            holders.Add($"{Describe(root!)} holds the scene's own {type.Name}");
            return;
        }
        if (va is SceneObject or Transform or Component)
        {
            // One of the scene's objects (put back as a root) or a template outside it (left as it is).
            var inA = indexA.TryGetValue(va, out var ia);
            var inB = indexB.TryGetValue(vb, out var ib);
            if (inA != inB || inA && ia != ib) throw new ShapeMismatch($"a reference to another object than '{Describe(va)}'");
            return;
        }
        Pair(va, vb);
    }

    private static string Describe(object o) => o switch
    {
        SceneObject so => so.Name,
        Transform t => t.Object.Name,
        Component c => c.Object.Name + "." + c.GetType().Name,
        _ => o.GetType().Name,
    };

    /// <summary>The fields of a type that may hold references, deep into the structs it holds.</summary>
    private static FieldInfo[] FieldsOf(Type type) => WalkedFields.GetOrAdd(type, static t =>
        StateCopier.Fields(t).Where(f => MayHold(f.FieldType)).ToArray());

    private static bool MayHold(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>)) return MayHold(t.GetGenericArguments()[0]);
        foreach (var f in StateCopier.Fields(t))
            if (f.FieldType != t && MayHold(f.FieldType)) return true;
        return false;
    }
}
