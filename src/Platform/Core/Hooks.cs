/*
 * Finds by reflection which of Behaviour's virtual hooks a type overrides, and caches the answer
 * per type as bit flags. On a cache miss, Scan calls Check once per hook, and each call adds its
 * flag if it finds an override.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MazeAscent.Platform.Core;

/// <summary>Which optional hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    /// <summary>
    /// One bit per hook, so they combine: a type overriding Start and Update gets 2 | 4 = 6.
    /// </summary>
    Prepare = 1,
    Start = 2,
    Update = 4,
    PhysicsStep = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    CollisionEnter = 128,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static Hooks Scan(Type type)
    {
        var h = Hooks.None;
        Check(type, nameof(Behaviour.Prepare), Hooks.Prepare, ref h);
        Check(type, nameof(Behaviour.Start), Hooks.Start, ref h);
        Check(type, nameof(Behaviour.Update), Hooks.Update, ref h);
        Check(type, nameof(Behaviour.PhysicsStep), Hooks.PhysicsStep, ref h);
        Check(type, nameof(Behaviour.OnTriggerEnter), Hooks.TriggerEnter, ref h);
        Check(type, nameof(Behaviour.OnTriggerStay), Hooks.TriggerStay, ref h);
        Check(type, nameof(Behaviour.OnTriggerExit), Hooks.TriggerExit, ref h);
        Check(type, nameof(Behaviour.OnCollisionEnter), Hooks.CollisionEnter, ref h);
        return h;
    }

    private static void Check(Type type, string name, Hooks flag, ref Hooks h)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbing the base types also counts a hook overridden by a class in between; Behaviour's
        // own declarations are not overrides, so the walk stops there.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
            {
                // Tracing the base definition to Behaviour keeps out a same-named overload or a
                // method that hides the hook with "new".
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    h |= flag;
                    return;
                }
            }
        }
    }
}
