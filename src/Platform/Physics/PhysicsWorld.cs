using System.Numerics;
using System.Runtime.CompilerServices;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// The scene's physics world on Aether.Physics2D. Each fixed step: bodies and shapes catch up with
/// transforms that code moved, the world steps, dynamic and kinematic bodies write their poses back,
/// then the contact hooks run (trigger enter/stay/exit, collision enter). Hooks run only after the
/// step, never inside the library's callbacks, so they may change anything. Two shapes touch only
/// if their objects' layers collide in <see cref="Engine.Layers"/>, and at least one of them sits
/// on a dynamic body (kinematic and static shapes never meet each other).
/// Collision is discrete: the library's continuous pass allocates on every step, so it is off, and
/// a body is stopped only if some step ends with it overlapping what it hits. A body and a wall
/// each at least 0.5 thick hold at up to about 30 units/s at 1/60 s (the half-widths together, per
/// step); anything faster can pass through. For the same reason bodies may sink in by up to one
/// step's travel for a step before the solver pushes them back out.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = -1;

    private readonly Scene scene;
    // Taken over, empty, by the world of the scene that replaces this one (their room is made once).
    private List<RigidBody> bodies = new();
    private List<Collider> colliders = new();
    private List<Collider> pending = new();
    private List<Collider> subtree = new();
    /// <summary>Shapes to look at before the next step; held in a struct, as a store of a shape into an array of shapes is type-checked.</summary>
    private List<MovedShape> moved = new();
    private long nextSequence;
    private World? world;
    /// <summary>The library's world after <see cref="Dispose"/>, emptied, for the world of the next scene to renew.</summary>
    private World? spent;
    private int nextColliderId = 1;
    private int layersVersion;
    private long stepIndex;
    /// <summary>
    /// Set when a proxy may be waiting in the library's move buffer (a fixture added, a filter or
    /// body type changed); cleared when the buffer is known empty: after a step, whose last act is
    /// to find the pairs of moved proxies, and after a teleport, which does the same.
    /// </summary>
    private bool proxiesTouched = true;
    /// <summary>
    /// Counts changes to what a ray can meet: a body placed or moved, a shape built, added, taken
    /// off or switched, an object's layer changed. Equal counts mean the same shapes in the same
    /// places in the same tree, so a ray asked again gets the answer it got (<see cref="RayMemory"/>).
    /// </summary>
    private long layout;

    internal PhysicsWorld(Scene scene, PhysicsWorld? replaced = null)
    {
        this.scene = scene;
        World? used = null;
        if (replaced is { IsDisposed: true })
        {
            (used, replaced.spent) = (replaced.spent, null);
            (bodies, replaced.bodies) = (replaced.bodies, bodies);
            (colliders, replaced.colliders) = (replaced.colliders, colliders);
            (pending, replaced.pending) = (replaced.pending, pending);
            (subtree, replaced.subtree) = (replaced.subtree, subtree);
            (moved, replaced.moved) = (replaced.moved, moved);
            (events, replaced.events) = (replaced.events, events);
            (pairs, replaced.pairs) = (replaced.pairs, pairs);
            (stays, replaced.stays) = (replaced.stays, stays);
            (overlaps, replaced.overlaps) = (replaced.overlaps, overlaps);
            (lapsed, replaced.lapsed) = (replaced.lapsed, lapsed);
            (metShapes, replaced.metShapes) = (replaced.metShapes, metShapes);
            (metBoxes, replaced.metBoxes) = (replaced.metBoxes, metBoxes);
            (probes, replaced.probes) = (replaced.probes, probes);
            subtree.Clear();
            stays.Clear();
            lapsed.Clear();
        }
        // A process-wide switch of the library; every world here runs without it.
        Settings.ContinuousPhysics = false;
        // Gravity is added per body (scaled) before each step, so the library's own stays zero.
        world = scene.Engine.ReuseClones ? scene.Engine.WorldRenewal.Renew(used, scene.Engine.Log) : WorldRenewal.New();
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.ContactFilter = MakesContact;
        rayCallback = OnRayHit;
        rayProxyCallback = OnRayProxy;
        pointCallback = OnPointQuery;
        overlapCallback = OnShapeMet;
        layersVersion = scene.Engine.Layers.Version;
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether rays and point queries report trigger shapes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When false, a ray ignores the shapes that contain its origin.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    public bool IsDisposed => world == null;

    /// <summary>The library's world, for tests of what a reload hands on.</summary>
    internal World? LibraryWorld => world;

    /// <summary>Physics steps taken by this world.</summary>
    public long StepCount => stepIndex;

    internal void Step(float dt)
    {
        var w = world;
        if (w == null) return;
        stepIndex++;
        BeforeStep(dt);
        MakeRoom(w);
        w.Step(dt);
        proxiesTouched = false;
        AfterStep();
        FindTriggerOverlaps();
        DispatchContacts();
    }

    /// <summary>
    /// Set while the scene's objects are destroyed before <see cref="Dispose"/>, which empties the
    /// lists of bodies and shapes at once: they are not taken off them one by one meanwhile (only
    /// steps read them, and no step comes before the next scene).
    /// </summary>
    private bool ending;

    /// <summary>The scene is about to destroy all its objects and then <see cref="Dispose"/> the world.</summary>
    internal void Ending() => ending = world != null;

    /// <summary>The scene is gone: drop the world and everything queued for it.</summary>
    public void Dispose()
    {
        if (world == null) return;
        world.ContactManager.BeginContact = null;
        world.ContactManager.EndContact = null;
        world.ContactManager.ContactFilter = null;
        spent = world;
        world = null;
        ending = false;
        standing = 0;
        roomFor = 0;
        bodies.Clear();
        colliders.Clear();
        pending.Clear();
        for (var i = 0; i < moved.Count; i++) moved[i].Shape.Moved = false;
        moved.Clear();
        events.Clear();
        pairs.Clear();
        pairsVersion++;
        stays.Clear();
        overlaps.Clear();
    }

    internal static BodyType ToBodyType(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal void BodyActivated(RigidBody rb)
    {
        var w = world;
        if (w == null) return;
        layout++;
        var t = rb.Transform;
        var p = t.Position2;
        var r = t.RawWorldRotation;
        if (rb.Body == null)
        {
            rb.Body = w.CreateBody(p.ToAether(), r * Angles.Deg2Rad, ToBodyType(rb.Kind));
            rb.Body.Tag = rb;
            rb.ApplySettings(rb.Body);
        }
        else
        {
            rb.Body.Enabled = true;
            Teleport(rb.Body, p, r);
        }
        rb.AngleRadians = r * Angles.Deg2Rad;
        rb.AngleDegrees = r;
        rb.CurrentPosition = rb.PreviousPosition = p;
        rb.CurrentRotation = rb.PreviousRotation = r;
        MarkSynced(rb);
        rb.MassDirty = true;
        bodies.Add(rb);
        MarkSubtreePending(rb.Object);
    }

    internal void BodyDeactivated(RigidBody rb)
    {
        layout++;
        if (!ending) bodies.Remove(rb);
        if (world == null || rb.Body == null) return;
        rb.Capture();
        // Disabling destroys the body's contacts, which reports their ends.
        rb.Body.Enabled = false;
        EndOverlaps(null, rb.Body);
        MarkSubtreePending(rb.Object);
    }

    internal void BodyRemoved(RigidBody rb)
    {
        layout++;
        if (!ending) bodies.Remove(rb);
        var body = rb.Body;
        rb.Body = null;
        if (world == null || body?.World == null) return;
        rb.Capture();
        EndOverlaps(null, body);
        world.Remove(body);
    }

    internal void ColliderActivated(Collider c)
    {
        if (world == null) return;
        layout++;
        if (c.Id == 0) c.Id = nextColliderId++;
        colliders.Add(c);
        c.Registered = true;
        c.Sequence = nextSequence++;
        c.Object.ColliderCount++;
        MarkPending(c);
    }

    internal void ColliderDeactivated(Collider c)
    {
        layout++;
        if (c.Registered)
        {
            c.Registered = false;
            c.Object.ColliderCount--;
            if (!ending) colliders.Remove(c);
        }
        if (c.Pending)
        {
            c.Pending = false;
            pending.Remove(c);
        }
        EndOverlaps(c, null);
        Detach(c);
    }

    internal void ColliderRemoved(Collider c)
    {
        ColliderDeactivated(c);
        layout++;
        var own = c.OwnBody;
        c.OwnBody = null;
        c.Owner = null;
        if (world != null && own?.World != null)
        {
            world.Remove(own);
            StandingRemoved();
            c.SpareBody = own;
        }
    }

    /// <summary>A body changed its type: the library touches its proxies, which waits in the move buffer.</summary>
    internal void ProxiesTouched() => proxiesTouched = true;

    internal void MarkPending(Collider c)
    {
        if (c.Pending || world == null || !c.Live) return;
        c.Pending = true;
        pending.Add(c);
    }

    /// <summary>An object with registered shapes moved, was re-parented or changed layer: its shapes are looked at before the next step.</summary>
    internal void ObjectMoved(SceneObject o)
    {
        if (world == null) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsCollider) continue;
            var c = Unsafe.As<Collider>(comp);
            if (!c.Registered) continue;
            // Rays read the layer as it is now, before the shape is looked at.
            if (o.LayerVersion != c.SyncedLayerVersion) layout++;
            if (c.Moved) continue;
            c.Moved = true;
            moved.Add(new MovedShape(c));
        }
    }

    private readonly struct MovedShape(Collider shape)
    {
        public readonly Collider Shape = shape;
    }

    private void MarkSubtreePending(SceneObject o)
    {
        subtree.Clear();
        o.GetComponentsInChildren(subtree);
        for (var i = 0; i < subtree.Count; i++) MarkPending(subtree[i]);
        subtree.Clear();
    }

    /// <summary>Takes the shape off its body; the library reports the end of every contact it had.</summary>
    private void Detach(Collider c)
    {
        var host = c.Host;
        c.Host = null;
        if (host == null || c.Fixture == null || host.World == null || c.Fixture.Body != host) return;
        host.Remove(c.Fixture);
        layout++;
        if (c.Owner != null && c.Owner.Body == host) c.Owner.MassDirty = true;
    }
}
