/*
 * Finds where two scenes of one engine hold different state. Differences first numbers every
 * object, transform and component of both scenes by position, then hands them over in pairs.
 * Compare takes two instances apart field by field or item by item, and Value decides how each
 * pair of values is judged: by position in the scene, by content, or by going back into Compare.
 * The two call each other and share the position maps, the set of visited instances and the list
 * of differences. All numbering must be done before the first comparison, because a field may
 * point at an object later in the list.
 */
using System.Collections;
using System.Reflection;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.World;

/// <summary>
/// Compares two scenes of one engine field by field, as deep as their objects go: every object,
/// transform and component, and whatever they hold that is not the same instance in both (lists,
/// arrays, helpers), by value; references into the scenes by position. What both share is equal.
/// </summary>
public sealed class SceneStates
{
    private readonly Dictionary<object, long> indexA = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, long> indexB = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Instances of the first scene already entered. Matching by reference keeps two lists with
    /// equal contents apart, where an overridden Equals could merge them.
    /// </summary>
    private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> differences = new();

    /// <summary>Where the two scenes differ (at most the first 20 places).</summary>
    public static List<string> Differences(Scene a, Scene b)
    {
        var states = new SceneStates();
        var oa = a.Objects;
        var ob = b.Objects;
        // With unequal counts the positions no longer pair up, so this one line is the whole
        // result.
        if (oa.Count != ob.Count) return [$"{oa.Count} objects against {ob.Count}"];
        for (var i = 0; i < oa.Count; i++)
        {
            states.Index(oa[i], i, states.indexA);
            states.Index(ob[i], i, states.indexB);
        }
        for (var i = 0; i < oa.Count && states.differences.Count < 20; i++)
        {
            states.Compare(oa[i], ob[i], oa[i].Name);
            states.Compare(oa[i].Transform, ob[i].Transform, oa[i].Name + ".Transform");
            for (var j = 0; j < oa[i].Components.Count && j < ob[i].Components.Count; j++)
                states.Compare(oa[i].Components[j], ob[i].Components[j], $"{oa[i].Name}.{oa[i].Components[j].GetType().Name}");
        }
        return states.differences;
    }

    private void Index(SceneObject o, int i, Dictionary<object, long> index)
    {
        index[o] = i;
        index[o.Transform] = i;
        // The object's index goes above the low 16 bits and the component's place within them:
        // component 2 of object 3 gets 3 * 65536 + 2 = 196610.
        for (var j = 0; j < o.Components.Count; j++) index[o.Components[j]] = ((long)i << 16) | (uint)j;
    }

    private void Compare(object a, object b, string path)
    {
        // Marking before going deeper ends cycles, such as a helper that points back to its owner.
        if (!seen.Add(a)) return;
        var type = a.GetType();
        if (type != b.GetType())
        {
            differences.Add($"{path}: a {type.Name} against a {b.GetType().Name}");
            return;
        }
        if (a is Array arr)
        {
            var brr = (Array)b;
            if (arr.Length != brr.Length) differences.Add($"{path}: {arr.Length} items against {brr.Length}");
            else
                for (var i = 0; i < arr.Length; i++) Value(arr.GetValue(i), brr.GetValue(i), $"{path}[{i}]");
            return;
        }
        // GetFields on a derived type leaves out the private fields of its bases, so the loop
        // climbs the chain. DeclaredOnly keeps inherited fields from being visited twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An object's scene is the scene itself; the scenes differ by definition. What a
                // component keeps when reused (a shape's fixture, and so its shape already built) is its own.
                if (f.FieldType == typeof(Scene) || f.IsDefined(typeof(KeepOnReuseAttribute), false)) continue;
                if (a is Collider && f.Name == nameof(Collider.ShapeDirty)) continue;
                Value(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}");
            }
    }

    private void Value(object? a, object? b, string path)
    {
        // This also settles two nulls. Boxed values are separate instances even when equal, so
        // they go on to the checks below.
        if (differences.Count >= 20 || ReferenceEquals(a, b)) return;
        if (a == null || b == null)
        {
            differences.Add($"{path}: {a ?? "null"} against {b ?? "null"}");
            return;
        }
        // Scene parts are matched by position and not entered here, since Differences compares
        // each at its own turn. Two references outside both scenes match, as both lookups give
        // false and 0.
        if (a is SceneObject or Transform or Component)
        {
            var inA = indexA.TryGetValue(a, out var ia);
            var inB = indexB.TryGetValue(b, out var ib);
            if (inA != inB || ia != ib) differences.Add($"{path}: points at another object");
            return;
        }
        var type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string || a is decimal)
        {
            if (!a.Equals(b)) differences.Add($"{path}: {a} against {b}");
            return;
        }
        // Handlers are compared in the order they would run. Their targets go through Value, so
        // one bound to a component matches by position and a closure by its captured fields.
        if (a is Delegate da && b is Delegate db)
        {
            var pa = da.GetInvocationList();
            var pb = db.GetInvocationList();
            if (pa.Length != pb.Length) differences.Add($"{path}: {pa.Length} handlers against {pb.Length}");
            else
                for (var i = 0; i < pa.Length; i++)
                {
                    if (pa[i].Method != pb[i].Method) differences.Add($"{path}: handler {pa[i].Method.Name} against {pb[i].Method.Name}");
                    Value(pa[i].Target, pb[i].Target, $"{path}.Target");
                }
            return;
        }
        // Structs skip Compare because each read boxes a new copy, which the visited set could
        // never recognise.
        if (type.IsValueType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                Value(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}");
            return;
        }
        // Reflection data is judged by its own Equals; going into its fields would walk the
        // runtime's internals.
        if (a is MemberInfo || a is IEnumerable && type.Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true)
        {
            if (!a.Equals(b)) differences.Add($"{path}: {a} against {b}");
            return;
        }
        Compare(a, b, path);
    }
}
