using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// Trigger overlaps are found here, not by the library: its sensor contacts run a distance test
/// that builds its proxies on the heap every step. After each step every shape on a dynamic body
/// looks for the shapes around it in the broad phase; a pair with a trigger in it, on two bodies,
/// whose layers collide, is tested exactly on the shapes' final poses. A pair seen for the first
/// time begins; a pair not seen again ends. A shape that is switched off ends its overlaps at once,
/// as the library ends its contacts, so the order of events stays the order things happened.
/// A body's shapes share one search of the tree, over the box around all of them: the tree meets
/// the shapes whose boxes overlap a search's box in an order fixed by its own shape, so each of the
/// body's shapes then takes, in that order, those of the shapes met whose boxes overlap its own box,
/// which are the shapes and the order a search of its own would give.
/// </summary>
public sealed partial class PhysicsWorld
{
    private Dictionary<long, TriggerContact> overlaps = new(32);
    private List<long> lapsed = new(32);
    private readonly BroadPhaseQueryCallback overlapCallback;
    /// <summary>What one search of a body's box met: each shape and its box in the tree, in the order met.</summary>
    private Fixture[] metShapes = [];
    private AABB[] metBoxes = [];
    private int metCount;
    /// <summary>A body's shapes as they look for overlaps. These and the shapes met are handed on to the next scene's world.</summary>
    private Probe[] probes = [];

    private struct Probe
    {
        public Collider Shape;
        public bool IsTrigger;
        public WorldShape Placed;
        public AABB Box;
    }
    private Collider? probe;
    private Body? probeBody;
    private WorldShape probeShape;
    private bool probeIsTrigger;
    /// <summary>The shape layout and layer rules the overlaps were last found in.</summary>
    private long overlapsLayout = -1;
    private int overlapsLayers = -1;

    private struct TriggerContact
    {
        public Collider A;
        public Collider B;
        public long Seen;
    }

    private void FindTriggerOverlaps()
    {
        var w = world!;
        var layersVersionNow = scene.Engine.Layers.Version;
        if (layout == overlapsLayout && layersVersionNow == overlapsLayers)
        {
            // Nothing that shapes overlap by has changed since the last pass: it would find exactly
            // the pairs it found then, all of them known, and end none.
            foreach (var key in overlaps.Keys) CollectionsMarshal.GetValueRefOrNullRef(overlaps, key).Seen = stepIndex;
            return;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (rb.Kind != BodyKind.Dynamic || body == null || !body.Enabled) continue;
            var position = body.Position.ToNumerics();
            var angle = body.Rotation;
            var fixtures = body.FixtureList;
            var count = 0;
            var all = default(AABB);
            for (var j = 0; j < fixtures.Count; j++)
            {
                var f = fixtures[j];
                if (f.Tag is not Collider c || !c.Live) continue;
                if (count == probes.Length) Array.Resize(ref probes, Math.Max(4, count * 2));
                ref var p = ref probes[count++];
                p.Shape = c;
                p.IsTrigger = f.IsSensor;
                p.Placed = WorldShape.Of(c, position, angle);
                p.Placed.Bounds(out var min, out var max);
                p.Box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
                all = count == 1 ? p.Box : new AABB(
                    new AVector2(MathF.Min(all.LowerBound.X, min.X), MathF.Min(all.LowerBound.Y, min.Y)),
                    new AVector2(MathF.Max(all.UpperBound.X, max.X), MathF.Max(all.UpperBound.Y, max.Y)));
            }
            if (count == 0) continue;
            metCount = 0;
            w.ContactManager.BroadPhase.Query(overlapCallback, ref all);
            probeBody = body;
            for (var k = 0; k < count; k++)
            {
                ref var p = ref probes[k];
                probe = p.Shape;
                probeIsTrigger = p.IsTrigger;
                probeShape = p.Placed;
                for (var m = 0; m < metCount; m++)
                    if (AABB.TestOverlap(ref metBoxes[m], ref p.Box)) OnOverlapCandidate(metShapes[m]);
                p.Shape = null!;
            }
            Array.Clear(metShapes, 0, metCount);
        }
        probe = null;
        probeBody = null;

        foreach (var entry in overlaps)
        {
            if (entry.Value.Seen == stepIndex) continue;
            lapsed.Add(entry.Key);
            events.Add(new ContactEvent { A = entry.Value.A, B = entry.Value.B, Trigger = true });
        }
        for (var i = 0; i < lapsed.Count; i++) overlaps.Remove(lapsed[i]);
        lapsed.Clear();
        overlapsLayout = layout;
        overlapsLayers = layersVersionNow;
    }

    private bool OnShapeMet(int proxyId)
    {
        var broad = world!.ContactManager.BroadPhase;
        if (metCount == metShapes.Length)
        {
            Array.Resize(ref metShapes, Math.Max(32, metCount * 2));
            Array.Resize(ref metBoxes, metShapes.Length);
        }
        metShapes[metCount] = broad.GetProxy(proxyId).Fixture;
        broad.GetFatAABB(proxyId, out metBoxes[metCount]);
        metCount++;
        return true;
    }

    private void OnOverlapCandidate(Fixture f)
    {
        var self = probe!;
        var other = f.Body;
        if (other == probeBody || (!probeIsTrigger && !f.IsSensor) || f.Tag is not Collider c || !c.Live) return;
        // Two dynamic bodies meet from both sides; the shape with the lower id speaks for the pair.
        if (other.BodyType == BodyType.Dynamic && c.Id < self.Id) return;
        if (!scene.Engine.Layers.Collide(self.Object.Layer, c.Object.Layer)) return;
        var shape = WorldShape.Of(c, other.Position.ToNumerics(), other.Rotation);
        if (!WorldShape.Overlap(in probeShape, in shape)) return;

        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, PairKey(self, c), out var known);
        if (!known)
        {
            contact.A = self;
            contact.B = c;
            events.Add(new ContactEvent { A = self, B = c, Begin = true, Trigger = true });
        }
        contact.Seen = stepIndex;
        return;
    }

    /// <summary>Ends now every overlap of the shape (or, given a body, of every shape on it).</summary>
    private void EndOverlaps(Collider? shape, Body? host)
    {
        if (overlaps.Count == 0) return;
        foreach (var entry in overlaps)
        {
            var a = entry.Value.A;
            var b = entry.Value.B;
            if (shape != null ? a != shape && b != shape : a.Host != host && b.Host != host) continue;
            lapsed.Add(entry.Key);
            events.Add(new ContactEvent { A = a, B = b, Trigger = true });
        }
        for (var i = 0; i < lapsed.Count; i++) overlaps.Remove(lapsed[i]);
        lapsed.Clear();
    }
}
