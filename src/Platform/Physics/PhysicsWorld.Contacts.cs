using System.Numerics;
using System.Runtime.CompilerServices;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace MazeAscent.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private List<ContactEvent> events = new();
    private Dictionary<long, ContactPair> pairs = new();
    private List<ContactPair> stays = new();
    private readonly Collision collision = new();
    private bool dispatching;
    /// <summary>Counts the pairs begun and ended; <see cref="stays"/> was made at <see cref="staysMadeAt"/>.</summary>
    private long pairsVersion;
    private long staysMadeAt = -1;
    /// <summary>Every trigger pair of the table was old enough for a stay when <see cref="stays"/> was made.</summary>
    private bool staysWhole;

    /// <summary>The pairs of shapes touching or overlapping after the last step.</summary>
    public int ContactPairCount => pairs.Count;

    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public bool Begin;
        public bool Trigger;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        public Vector2 Point;
        public Vector2 VelocityA;
        public Vector2 VelocityB;
    }

    private readonly record struct ContactPair(long Key, Collider A, Collider B, bool Trigger, long Since);

    /// <summary>
    /// The library's contact filter: solid pairs whose layers collide. Trigger pairs never become
    /// library contacts; <see cref="FindTriggerOverlaps"/> finds them.
    /// </summary>
    private bool MakesContact(Fixture a, Fixture b) =>
        !a.IsSensor && !b.IsSensor
        && (a.Tag is not Collider ca || b.Tag is not Collider cb || scene.Engine.Layers.Collide(ca.Object.Layer, cb.Object.Layer));

    // Called inside the library's step (or while it destroys contacts): record only, change nothing.
    // Only solid pairs reach here: the contact filter keeps triggers out of the library's contacts.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var e = new ContactEvent
            {
                A = a,
                B = b,
                Begin = true,
                Normal = normal.ToNumerics(),
                VelocityA = fa.Body.LinearVelocity.ToNumerics(),
                VelocityB = fb.Body.LinearVelocity.ToNumerics(),
            };
            if (contact.Manifold.PointCount > 0) e.Point = points[0].ToNumerics();
            events.Add(e);
        }
        // False would disable the contact and the library would then never report its end.
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
            events.Add(new ContactEvent { A = a, B = b });
    }

    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)hi << 32) | (uint)lo;
    }

    /// <summary>
    /// Begins and ends in the order they happened (including ends caused while no step ran, such as
    /// a shape switched off), then a stay for every trigger pair that began before this step. Hooks
    /// may end contacts; those ends are delivered in the same pass.
    /// </summary>
    private void DispatchContacts()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            DeliverEvents();
            // The list of last step serves while no pair began or ended since and none was too new for it.
            if (staysMadeAt != pairsVersion || !staysWhole) MakeStays();
            for (var i = 0; i < stays.Count; i++)
            {
                var p = stays[i];
                if (!pairs.ContainsKey(p.Key)) continue;
                Notify(p.A, p.B, Hooks.TriggerStay);
                Notify(p.B, p.A, Hooks.TriggerStay);
            }
            DeliverEvents();
        }
        finally
        {
            dispatching = false;
        }
    }

    /// <summary>The trigger pairs that began before this step, which hear a stay.</summary>
    private void MakeStays()
    {
        stays.Clear();
        staysWhole = true;
        foreach (var entry in pairs)
        {
            if (!entry.Value.Trigger) continue;
            if (entry.Value.Since < stepIndex) stays.Add(entry.Value);
            else staysWhole = false;
        }
        // In the order of the pairs' shapes, not of the table: the table's order follows which
        // pairs came and went before (freed places are filled again), so two overlapping regions
        // that both set one value (the camera's follow and return regions) would otherwise win
        // by the scene's history, and a game made from kept clones would play another way.
        stays.Sort(ByKey);
        staysMadeAt = pairsVersion;
    }

    private void DeliverEvents()
    {
        var i = 0;
        try
        {
            for (; i < events.Count; i++)
            {
                var e = events[i];
                if (world == null) return;
                if (e.Begin) Begin(in e);
                else End(in e);
            }
        }
        finally
        {
            events.RemoveRange(0, Math.Min(i + 1, events.Count));
        }
    }

    private void Begin(in ContactEvent e)
    {
        var key = PairKey(e.A, e.B);
        if (!pairs.TryAdd(key, new ContactPair(key, e.A, e.B, e.Trigger, stepIndex))) return;
        pairsVersion++;
        if (e.Trigger)
        {
            Notify(e.A, e.B, Hooks.TriggerEnter);
            Notify(e.B, e.A, Hooks.TriggerEnter);
            return;
        }
        NotifyCollision(e.A, e.B, -e.Normal, e.Point, e.VelocityB - e.VelocityA);
        NotifyCollision(e.B, e.A, e.Normal, e.Point, e.VelocityA - e.VelocityB);
    }

    private void End(in ContactEvent e)
    {
        if (!pairs.Remove(PairKey(e.A, e.B), out var p)) return;
        pairsVersion++;
        if (!p.Trigger) return;
        Notify(e.A, e.B, Hooks.TriggerExit);
        Notify(e.B, e.A, Hooks.TriggerExit);
    }

    private void NotifyCollision(Collider self, Collider other, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        collision.Collider = other;
        collision.OtherCollider = self;
        collision.Normal = normal;
        collision.Point = point;
        collision.RelativeVelocity = relativeVelocity;
        Notify(self, other, Hooks.CollisionEnter);
    }

    /// <summary>One side hears of the other: the behaviours on the shape's object, then those on its body's object.</summary>
    private void Notify(Collider self, Collider other, Hooks hook)
    {
        var o = self.Object;
        Deliver(o, other, hook);
        var owner = self.Owner;
        if (owner != null && owner.Object != o) Deliver(owner.Object, other, hook);
    }

    private void Deliver(SceneObject o, Collider other, Hooks hook)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.HookMask & hook) == 0) continue;
            var b = Unsafe.As<Behaviour>(c);
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            switch (hook)
            {
                case Hooks.TriggerEnter: b.OnTriggerEnter(other); break;
                case Hooks.TriggerStay: b.OnTriggerStay(other); break;
                case Hooks.TriggerExit: b.OnTriggerExit(other); break;
                case Hooks.CollisionEnter: b.OnCollisionEnter(collision); break;
            }
        }
    }
}
