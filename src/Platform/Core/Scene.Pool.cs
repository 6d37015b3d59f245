using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Clones are kept when destroyed and made again from their template: the same objects, transforms
/// and components get the template's values and go through the same start-up as a new clone, in
/// the same place in the scene's order, so play goes on exactly as it would with new objects, but
/// a chunk, a coin or a puff of dust recycled over and over allocates nothing. Clones made while
/// a clone was alive inside it (a coin in its chunk) go back to their own template's pool. A clone
/// whose tree no longer matches its template (a child destroyed or moved away) is let go.
/// </summary>
public sealed partial class Scene
{
    internal static FieldInfo[] RemappedFields(Type type) => FieldsOf(type);

    private static readonly ConcurrentDictionary<Type, FieldAccess[]> ReusedReferenceFields = new();

    /// <summary>The remapped fields but those a reused component keeps.</summary>
    private static FieldAccess[] ReusedFieldsOf(Type type) => ReusedReferenceFields.GetOrAdd(type, static t =>
        FieldAccess.For(Array.FindAll(FieldsOf(t), f => !f.IsDefined(typeof(KeepOnReuseAttribute), false))));

    /// <summary>Objects kept for reuse, over all templates (they outlive the scene).</summary>
    public int PooledCount => Engine.ClonePools.Count;

    private SceneObject? TakePooled(SceneObject template, Dictionary<object, object> map)
    {
        if (FreshClones) return null;
        for (var o = Engine.ClonePools.Take(template, out var sameShape); o != null; o = Engine.ClonePools.Take(template, out sameShape))
        {
            // A template changed since may no longer fit what was kept for it.
            if (!sameShape && !SameShape(template, o)) continue;
            Refill(template, o, map, live: true);
            return o;
        }
        return null;
    }

    private static bool SameShape(SceneObject template, SceneObject o)
    {
        var a = template.Components;
        var b = o.Components;
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType()) return false;
        var ta = template.Transform.Children;
        var tb = o.Transform.Children;
        if (ta.Count != tb.Count) return false;
        for (var i = 0; i < ta.Count; i++)
            if (!SameShape(ta[i].Object, tb[i].Object)) return false;
        return true;
    }

    /// <summary>
    /// What <see cref="Copy"/> does for a new object, done over a kept one: for a clone being made
    /// (<paramref name="live"/>), or for one being put away, so that it holds nothing of the scene
    /// it left.
    /// </summary>
    private void Refill(SceneObject original, SceneObject o, Dictionary<object, object> map, bool live)
    {
        o.Name = original.Name;
        o.Tag = original.Tag;
        o.Layer = original.Layer;
        var t = CopyPlacement(original, o, map);
        var comps = original.Components;
        var own = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = own[i];
            c.RefillFrom(comps[i]);
            map[comps[i]] = c;
        }
        if (live)
        {
            o.IsDestroyed = false;
            o.DestroyQueued = false;
            Adopt(o);
        }
        else o.Scene = null;
        var children = t.Children;
        var kept = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Refill(children[i].Object, kept[i].Object, map, live);
            if (live) kept[i].Object.OnParentChanged();
        }
    }

    /// <summary>
    /// Keeps a destroyed clone for its template, and the clones made inside it for theirs; one
    /// whose tree no longer matches its template's is let go. It takes the template's values at
    /// once, which drops whatever it pointed at outside its own tree; at a kept scene's unload
    /// (<see cref="keptAsTheyAre"/>) it only leaves the scene.
    /// </summary>
    private void Keep(SceneObject root)
    {
        var template = root.Template;
        if (!Engine.ReuseClones) return;
        if (template == null)
        {
            // Not a clone itself, it may hold some (the column of chunks under its spawner).
            KeepInner(root.Transform);
            return;
        }
        root.Template = null;
        root.Transform.DropParent();
        KeepInner(root.Transform);
        if (!SameShape(template, root)) return;
        if (keptAsTheyAre)
        {
            // A kept scene's unload: whatever the clone points at outside its own tree is a kept
            // object, put back for the next scene, or another kept clone, so it holds on to nothing
            // that would otherwise go; taking it for a new clone fills it from its template then.
            LeaveScene(root);
            Engine.ClonePools.Put(template, root);
            return;
        }
        var map = TakeMap();
        Refill(template, root, map, live: false);
        RemapReused(map);
        GiveBack(map);
        Engine.ClonePools.Put(template, root);
    }

    /// <summary>Clones kept at a kept scene's unload are put away without taking their template's values first.</summary>
    private bool keptAsTheyAre;

    private static void LeaveScene(SceneObject o)
    {
        o.Scene = null;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) LeaveScene(children[i].Object);
    }

    private void KeepInner(Transform t)
    {
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (c.Object.Template != null) Keep(c.Object);
            else KeepInner(c);
        }
    }

    /// <summary>Points a reused copy's references at the objects of its own tree, reusing its own
    /// arrays and lists when they already hold what remapping would give.</summary>
    private static void RemapReused(Dictionary<object, object> map)
    {
        foreach (var entry in map)
        {
            if (entry.Key is not Component original) continue;
            var c = (Component)entry.Value;
            foreach (var f in ReusedFieldsOf(c.GetType()))
            {
                var v = f.Get(original);
                var mine = f.Get(c);
                object? nv = v == null ? null : Reused(v, mine, map);
                if (!ReferenceEquals(nv, mine)) f.Set(c, nv);
            }
        }
    }

    private static object Reused(object v, object? mine, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d when d.HasSingleTarget:
                if (d.Target == null || !map.TryGetValue(d.Target, out var target)) return d;
                if (mine is Delegate md && md.HasSingleTarget && ReferenceEquals(md.Target, target) && md.Method == d.Method) return md;
                return RemapValue(v, map);
            case Array a when !a.GetType().GetElementType()!.IsValueType:
                {
                    if (!NeedsRemap(a, map)) return a;
                    if (mine is Array ma && ma.GetType() == a.GetType() && ma.Length == a.Length && MapsTo(a, ma, map)) return ma;
                    return RemapValue(v, map);
                }
            case IList list when HoldsReferences(v.GetType()):
                {
                    if (!NeedsRemap(list, map)) return list;
                    if (mine is IList ml && !ReferenceEquals(ml, list) && ml.GetType() == list.GetType() && ml.Count == list.Count && MapsTo(list, ml, map)) return ml;
                    return RemapValue(v, map);
                }
            default:
                return RemapValue(v, map);
        }
    }

    private static bool NeedsRemap(IList items, Dictionary<object, object> map)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (e != null && !ReferenceEquals(Reused(e, null, map), e)) return true;
        }
        return false;
    }

    private static bool MapsTo(IList items, IList mine, Dictionary<object, object> map)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            var want = e == null ? null : Reused(e, mine[i], map);
            if (!ReferenceEquals(want, mine[i])) return false;
        }
        return true;
    }
}
