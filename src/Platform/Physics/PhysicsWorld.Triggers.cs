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
/// </summary>
public sealed partial class PhysicsWorld
{
    private Dictionary<long, TriggerContact> overlaps = new(32);
    private List<long> lapsed = new(32);
    private readonly QueryReportFixtureDelegate overlapCallback;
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
            for (var j = 0; j < fixtures.Count; j++)
            {
                var f = fixtures[j];
                if (f.Tag is not Collider c || !c.Live) continue;
                probe = c;
                probeBody = body;
                probeIsTrigger = f.IsSensor;
                probeShape = WorldShape.Of(c, position, angle);
                probeShape.Bounds(out var min, out var max);
                var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
                w.QueryAABB(overlapCallback, ref box);
            }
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

    private bool OnOverlapCandidate(Fixture f)
    {
        var self = probe!;
        var other = f.Body;
        if (other == probeBody || (!probeIsTrigger && !f.IsSensor) || f.Tag is not Collider c || !c.Live) return true;
        // Two dynamic bodies meet from both sides; the shape with the lower id speaks for the pair.
        if (other.BodyType == BodyType.Dynamic && c.Id < self.Id) return true;
        if (!scene.Engine.Layers.Collide(self.Object.Layer, c.Object.Layer)) return true;
        var shape = WorldShape.Of(c, other.Position.ToNumerics(), other.Rotation);
        if (!WorldShape.Overlap(in probeShape, in shape)) return true;

        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, PairKey(self, c), out var known);
        if (!known)
        {
            contact.A = self;
            contact.B = c;
            events.Add(new ContactEvent { A = self, B = c, Begin = true, Trigger = true });
        }
        contact.Seen = stepIndex;
        return true;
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
