/*
 * Connects an animator to the objects its controller animates. Bind resolves each slot of the
 * controller to the object or component it writes, and each clip event to a delegate over the
 * behaviours that have the operation. Tracks reach their target through the slot number, so states
 * animating the same property share one entry in targets and snapshot. TakeSnapshot relies on
 * those entries, so Bind must run before it. Whatever can't be found is logged and left null.
 */
using System.Collections.Concurrent;
using System.Reflection;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by all animators. A failed search is stored as null too, so reflection runs about
    /// once per type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    /// <summary>Per slot of the controller: the Transform, renderer, UI part or object it writes.</summary>
    [KeepOnReuse] private object?[] targets = Array.Empty<object?>();
    /// <summary>Per slot: where the property stood when the running tween began (a number is kept in R).</summary>
    [KeepOnReuse] private Color4[] snapshot = Array.Empty<Color4>();
    /// <summary>Per state, per clip event: the receivers on this object.</summary>
    [KeepOnReuse] private Action?[][] handlers = Array.Empty<Action?[]>();
    /// <summary>A reused animator's handlers were bound to the same controller on the same objects: the next bind keeps them.</summary>
    private bool handlersKept;

    /// <summary>Finds what every track writes and who hears every event; once per (re)start, never per frame.</summary>
    private void Bind()
    {
        var c = controller!;
        boundController = c;
        var slots = c.Slots;
        // An array of the right size is used again; the loop below overwrites every target, so
        // none is left from an earlier bind.
        if (targets.Length != slots.Length) targets = new object?[slots.Length];
        if (snapshot.Length != slots.Length) snapshot = new Color4[slots.Length];
        for (var i = 0; i < slots.Length; i++) targets[i] = Resolve(slots[i]);
        // Targets are looked up again even on reuse; only the handlers are kept. The flag covers a
        // single bind.
        if (handlersKept)
        {
            handlersKept = false;
            return;
        }
        handlers = new Action?[c.StateArray.Length][];
        for (var s = 0; s < handlers.Length; s++)
        {
            // A state without a clip gets an empty row, so handlers can still be indexed by state.
            var events = c.StateArray[s].Clip?.EventArray ?? Array.Empty<AnimEvent>();
            handlers[s] = new Action?[events.Length];
            for (var e = 0; e < events.Length; e++) handlers[s][e] = Receivers(events[e].Name);
        }
    }

    private object? Resolve(AnimSlot slot)
    {
        var t = Transform;
        // "Panel/Bar" finds Panel below the animator, then Bar below Panel. An empty path has no
        // segments and stays on the animator's own object.
        foreach (var name in slot.Segments)
        {
            var child = t.Find(name);
            if (child == null)
            {
                Warn($"no child '{slot.Path}' for its {slot.Property} track");
                return null;
            }
            t = child;
        }
        object? target = slot.Property switch
        {
            AnimProperty.PositionX or AnimProperty.PositionY or AnimProperty.Rotation or AnimProperty.ScaleX or AnimProperty.ScaleY => t,
            AnimProperty.SpriteColor or AnimProperty.SpriteAlpha or AnimProperty.SpriteFrame => t.Object.GetComponent<SpriteRenderer>(),
            AnimProperty.ImageColor or AnimProperty.ImageAlpha or AnimProperty.ImageFill or AnimProperty.ImageSprite => t.Object.GetComponent<UiImage>(),
            AnimProperty.TextColor or AnimProperty.TextAlpha => t.Object.GetComponent<UiText>(),
            AnimProperty.AnchoredX or AnimProperty.AnchoredY => t.Object.GetComponent<UiRect>(),
            _ => t.Object,
        };
        if (target == null) Warn($"'{t.Object.Name}' has nothing for its {slot.Property} track");
        return target;
    }

    private Action? Receivers(string operation)
    {
        Action? all = null;
        // Receivers are combined in component order, so one event calls them in that order.
        foreach (var c in Object.Components)
        {
            if (c is not Behaviour b || c == this) continue;
            var m = Operations.GetOrAdd((b.GetType(), operation), static key => FindOperation(key.Item1, key.Item2));
            if (m != null) all += m.CreateDelegate<Action>(b);
        }
        if (all == null) Warn($"no behaviour on it has an operation '{operation}' for a clip event");
        return all;
    }

    /// <summary>
    /// Searches from the most derived type upwards, one level at a time, because reflection doesn't
    /// return a base class's private methods through a derived type. It stops before Behaviour,
    /// whose own methods are therefore not found. Only a void method without parameters fits an
    /// Action.
    /// </summary>
    private static MethodInfo? FindOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    private void Warn(string what) => Object.Scene?.Engine.Log.Warn($"animator '{controller?.Name}' on '{Object.Name}': {what}");

    /// <summary>
    /// Records where the properties the next state animates stand now, as the start of a tween. The
    /// next state must have a clip. Slots it doesn't animate keep their older values, and slots
    /// without a target are skipped.
    /// </summary>
    private void TakeSnapshot(AnimState next)
    {
        var tracks = next.Clip!.TrackArray;
        var slots = next.TrackSlots;
        for (var i = 0; i < tracks.Length; i++)
        {
            var target = targets[slots[i]];
            if (target != null) snapshot[slots[i]] = Read(tracks[i].Property, target);
        }
    }
}
