/*
 * Clones a tree of scene objects in two passes. The first, in Make, takes a kept clone or copies
 * the template depth-first, noting in a map which copy stands for which original; the second, in
 * Finish, uses that map to turn references between originals into references between copies. Two
 * passes are needed because a component may refer to an object that has not been copied yet.
 * Parent and placement are set between the passes, so they are in place before activation runs.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace MazeAscent.Platform.Core;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>Clones a template (or a live object) with its children, keeping its local placement.</summary>
    public SceneObject Clone(SceneObject template, SceneObject? parent = null)
    {
        var map = TakeMap();
        var root = Make(template, map, out var reused);
        if (parent != null) root.Transform.SetParent(parent.Transform, keepWorld: false);
        Finish(root, map, reused);
        return root;
    }

    /// <summary>Clones a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Clone(SceneObject template, Vector2 position, float rotation, SceneObject? parent = null)
    {
        var map = TakeMap();
        var root = Make(template, map, out var reused);
        if (parent != null) root.Transform.SetParent(parent.Transform, keepWorld: false);
        // Set after the parent, since a world position depends on it. Only X and Y come from the
        // caller; Z is the template's local Z, used here as a world value.
        root.Transform.Position = new Vector3(position, template.Transform.LocalPosition.Z);
        root.Transform.Rotation = rotation;
        Finish(root, map, reused);
        return root;
    }

    /// <summary>A kept clone of the template made anew, else a new copy.</summary>
    private SceneObject Make(SceneObject template, Dictionary<object, object> map, out bool reused)
    {
        var root = TakePooled(template, map);
        reused = root != null;
        root ??= Copy(template, map);
        root.Name = template.CloneName;
        root.Template = template;
        return root;
    }

    /// <summary>
    /// The order matters: remapping needs the map's entries, which GiveBack clears, and activation
    /// has to come last so that hooks find references already pointing at the copies.
    /// </summary>
    private void Finish(SceneObject root, Dictionary<object, object> map, bool reused)
    {
        if (reused) RemapReused(map);
        else Remap(map);
        GiveBack(map);
        Activate(root);
    }

    // The map from originals to copies lives only while one clone is made; a hook started by an
    // activation may clone again, but that comes after the map has been given back.
    private Dictionary<object, object>? spareMap;

    private Dictionary<object, object> TakeMap()
    {
        // Keys are compared by identity, so two originals that count as equal still get separate
        // entries. The field is emptied while the map is out, which makes a nested clone allocate
        // its own instead of writing into this one.
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        return map;
    }

    private void GiveBack(Dictionary<object, object> map)
    {
        map.Clear();
        spareMap = map;
    }

    /// <summary>
    /// Fills the map for the whole subtree as it recurses. Until the remap pass, fields of the
    /// copied components may still point into the template.
    /// </summary>
    private SceneObject Copy(SceneObject original, Dictionary<object, object> map)
    {
        var o = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        var t = CopyPlacement(original, o, map);
        var comps = original.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var copy = c.CloneFor(o);
            o.AddClonedComponent(copy);
            map[c] = copy;
        }
        Adopt(o);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var cc = Copy(children[i].Object, map);
            cc.Transform.SetParent(o.Transform, keepWorld: false);
        }
        return o;
    }

    /// <summary>The active flag and local placement of the original, and both mapped to the copy's.</summary>
    private static Transform CopyPlacement(SceneObject original, SceneObject o, Dictionary<object, object> map)
    {
        o.SetActiveFlag(original.ActiveSelf);
        var t = original.Transform;
        o.Transform.LocalPosition = t.LocalPosition;
        o.Transform.LocalRotation = t.LocalRotation;
        o.Transform.LocalScale = t.LocalScale;
        map[original] = o;
        map[t] = o.Transform;
        return t;
    }

    private void Activate(SceneObject root)
    {
        if (building) return;
        RefreshTree(root);
    }

    /// <summary>Points the copies' references to objects inside the template at their copies.</summary>
    private static void Remap(Dictionary<object, object> map)
    {
        // Object and transform entries are skipped here; they are in the map only as targets for
        // the components' fields.
        foreach (var entry in map)
        {
            if (entry.Value is not Component c) continue;
            foreach (var f in FieldsOf(c.GetType()))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                var nv = RemapValue(v, map);
                if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
            }
        }
    }

    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            // An original outside the cloned tree has no entry, so the copy goes on referring to
            // that same object.
            case SceneObject or Transform or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a when !a.GetType().GetElementType()!.IsValueType:
                {
                    // Copied only once an element changes, so the template's own array is never
                    // written to. With A inside the template and X outside, [A, X, null] becomes a
                    // new [A', X, null], while [X, null] is returned as it is.
                    Array? copy = null;
                    for (var i = 0; i < a.Length; i++)
                    {
                        var e = a.GetValue(i);
                        if (e == null) continue;
                        var ne = RemapValue(e, map);
                        if (ReferenceEquals(ne, e)) continue;
                        copy ??= (Array)a.Clone();
                        copy.SetValue(ne, i);
                    }
                    return copy ?? a;
                }
            case IList list when HoldsReferences(v.GetType()):
                {
                    IList? copy = null;
                    for (var i = 0; i < list.Count; i++)
                    {
                        var e = list[i];
                        if (e == null) continue;
                        var ne = RemapValue(e, map);
                        if (ReferenceEquals(ne, e)) continue;
                        if (copy == null)
                        {
                            copy = (IList)Activator.CreateInstance(v.GetType())!;
                            // Nulls and elements already passed are added too, so the indexes of
                            // the copy match those of the list still being read.
                            foreach (var x in list) copy.Add(x);
                        }
                        copy[i] = ne;
                    }
                    return copy ?? list;
                }
            default:
                return v;
        }
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // A delegate's target can't be changed in place, so the handlers are rebuilt one by one
        // and combined in their old order. With one handler on a template component and one
        // static, the first is bound to the copied component and the second is kept.
        var parts = d.GetInvocationList();
        var changed = false;
        var rebuilt = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var nt))
            {
                rebuilt[i] = Delegate.CreateDelegate(p.GetType(), nt, p.Method);
                changed = true;
            }
            else rebuilt[i] = p;
        }
        return changed ? Delegate.Combine(rebuilt)! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types because GetFields does not return private fields inherited from
        // a base. It stops at Component, whose own fields are therefore not remapped here.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Readonly fields are not left out when their type can hold a scene reference;
                // Remap writes them through reflection.
                if (ft.IsValueType || ft == typeof(string) || f.IsInitOnly && !IsReferenceType(ft)) continue;
                if (IsReferenceType(ft)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, bool> ReferenceLists = new();

    /// <summary>A generic list of a reference type (asked once per type: the type's arguments come as a new array each time).</summary>
    private static bool HoldsReferences(Type listType) =>
        ReferenceLists.GetOrAdd(listType, static t => t.IsGenericType && !t.GetGenericArguments()[0].IsValueType);

    /// <summary>
    /// Narrower than its name: true only for declared types whose values RemapValue may have to
    /// replace. List&lt;SceneObject[]&gt; passes by recursion, List&lt;int&gt; and other plain
    /// classes do not, and object passes because its content is known only at run time.
    /// </summary>
    private static bool IsReferenceType(Type ft)
    {
        if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft == typeof(Transform)) return true;
        if (typeof(Delegate).IsAssignableFrom(ft)) return true;
        if (ft.IsArray) return IsReferenceType(ft.GetElementType()!);
        if (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft)) return IsReferenceType(ft.GetGenericArguments()[0]);
        return ft == typeof(object);
    }
}
