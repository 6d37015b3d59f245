using System.Numerics;
using System.Runtime.InteropServices;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private void BeforeStep(float dt)
    {
        var layers = scene.Engine.Layers;
        if (layers.Version != layersVersion)
        {
            layersVersion = layers.Version;
            for (var i = 0; i < colliders.Count; i++) Refilter(colliders[i]);
        }

        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i], gravity, dt);

        FlushPending();
        SyncMoved();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.MassDirty) rb.ApplyMass();
            if (rb.Kind == BodyKind.Kinematic) RestIfStill(rb.Body!);
        }
    }

    /// <summary>
    /// A kinematic body standing still (the camera before a run) sleeps through the step instead of
    /// being solved as an island of its own and having its shapes' boxes looked at again: that would
    /// leave its place, its angle and its shapes' proxies as they are, bit for bit (a step adds zero
    /// to each). Any velocity given to it wakes it, as a move does, before the step that uses it.
    /// Only a body with no contacts, and none to be found at the step's start (no proxy waiting in
    /// the move buffer), is left to sleep: an island reaching it through a contact would wake it,
    /// but from another seed than its own, and so solve in another order. Only velocities of +0
    /// exactly are still: putting a body to sleep zeroes them, and -0 would read back as +0.
    /// </summary>
    private void RestIfStill(Body body)
    {
        if (!body.Awake || proxiesTouched || body.ContactList != null) return;
        var v = body.LinearVelocity;
        if (BitConverter.SingleToInt32Bits(v.X) != 0 || BitConverter.SingleToInt32Bits(v.Y) != 0
            || BitConverter.SingleToInt32Bits(body.AngularVelocity) != 0) return;
        body.Awake = false;
    }

    /// <summary>
    /// Brings the shapes whose objects moved (or an ancestor did, or the layer changed) in line, in
    /// the order they were registered, as a pass over every live shape would: the library adds
    /// fixtures and wakes bodies in that order. A still shape costs nothing.
    /// </summary>
    private void SyncMoved()
    {
        var n = moved.Count;
        if (n == 0) return;
        var items = CollectionsMarshal.AsSpan(moved);
        for (var i = 1; i < n; i++)
        {
            var m = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Shape.Sequence > m.Shape.Sequence)
            {
                items[j + 1] = items[j];
                j--;
            }
            if (j + 1 != i) items[j + 1] = m;
        }
        for (var i = 0; i < n; i++)
        {
            var c = moved[i].Shape;
            c.Moved = false;
            if (!c.Registered || (c.Transform.Version == c.SyncedVersion && c.Object.LayerVersion == c.SyncedLayerVersion)) continue;
            if (OnlyTurnedInPlace(c)) c.SyncedVersion = c.Transform.Version;
            else if (CarriedByOwner(c))
            {
                c.SyncedVersion = c.Transform.Version;
                c.SyncedPlaceVersion = c.Transform.PlaceVersion;
            }
            else SyncCollider(c);
        }
        moved.RemoveRange(0, n);
    }

    /// <summary>Builds or re-homes the shapes added or changed since the last step (also before a query).</summary>
    private void FlushPending()
    {
        if (pending.Count == 0) return;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.Pending = false;
            if (c.Live) SyncCollider(c);
        }
        pending.Clear();
    }

    private void SyncBody(RigidBody rb, Vector2 gravity, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (t.Version != rb.SyncedVersion)
        {
            var p = t.Position2;
            var r = t.RawWorldRotation;
            if (p != rb.SyncedPosition || r != rb.SyncedRotation)
            {
                Teleport(body, p, r);
                rb.AngleRadians = r * Angles.Deg2Rad;
                rb.AngleDegrees = r;
                rb.CurrentPosition = p;
                rb.CurrentRotation = r;
            }
            MarkSynced(rb);
        }
        if (rb.PendingRotation is { } degrees)
        {
            rb.PendingRotation = null;
            Teleport(body, body.Position.ToNumerics(), degrees);
            rb.AngleRadians = degrees * Angles.Deg2Rad;
            rb.AngleDegrees = degrees;
            rb.CurrentRotation = degrees;
        }
        rb.PreviousPosition = rb.CurrentPosition;
        rb.PreviousRotation = rb.CurrentRotation;
        // A sleeping body stays asleep: the library would not pull it either.
        if (rb.Kind == BodyKind.Dynamic && body.Awake && rb.GravityScale != 0f && gravity != Vector2.Zero)
            body.LinearVelocity += (gravity * (rb.GravityScale * dt)).ToAether();
    }

    private void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (rb.Kind != BodyKind.Static)
            {
                var body = rb.Body!;
                var p = body.Position.ToNumerics();
                if (p != rb.CurrentPosition)
                {
                    t.Position = new Vector3(p, t.Position.Z);
                    rb.CurrentPosition = p;
                    layout++;
                }
                var a = body.Rotation;
                if (a != rb.AngleRadians)
                {
                    layout++;
                    rb.AngleRadians = a;
                    rb.AngleDegrees = a * Angles.Rad2Deg;
                    rb.CurrentRotation = rb.AngleDegrees;
                }
            }
            // Also carries a rotation set through the body over to the transform.
            if (t.RawWorldRotation != rb.AngleDegrees) t.Rotation = rb.AngleDegrees;
            if (t.Version != rb.SyncedVersion) MarkSynced(rb);
        }
    }

    /// <summary>
    /// Moves a body and wakes whatever it may now touch: the library neither wakes a moved body nor
    /// looks at contacts between sleeping ones, so overlaps would wait for an unrelated wake-up.
    /// </summary>
    private void Teleport(Body body, Vector2 position, float degrees)
    {
        var wasAt = body.Position;
        var wasTurned = body.Rotation;
        body.SetTransform(position.ToAether(), degrees * Angles.Deg2Rad);
        proxiesTouched = false;
        // A body put back where it stood (a turn set again each frame) changes nothing a ray meets.
        if (!SameBits(wasAt.X, body.Position.X) || !SameBits(wasAt.Y, body.Position.Y) || !SameBits(wasTurned, body.Rotation)) layout++;
        if (body.BodyType != BodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static void MarkSynced(RigidBody rb)
    {
        var t = rb.Transform;
        rb.SyncedVersion = t.Version;
        rb.SyncedPosition = t.Position2;
        rb.SyncedRotation = t.RawWorldRotation;
    }

    /// <summary>Brings one shape in line with its transform: owner, place on the body, scale, layer.</summary>
    private void SyncCollider(Collider c)
    {
        var w = world!;
        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            Detach(c);
            c.Owner = owner;
            c.ShapeDirty = true;
        }

        RelativePose(c, owner, out var relPos, out var relRot);
        var scale = c.Transform.LossyScale;
        if (relPos != c.RelativePosition || relRot != c.RelativeRotation || scale != c.Scale)
        {
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            c.Scale = scale;
            c.ShapeDirty = true;
        }

        Body host;
        if (owner != null) host = owner.Body!;
        else
        {
            var p = c.Transform.Position2;
            var r = c.Transform.RawWorldRotation;
            if (c.OwnBody == null && c.SpareBody is { } spare)
            {
                // The body of the shape's last life, bare of fixtures: placed without a look for contacts, as a new one would be.
                c.SpareBody = null;
                w.Add(spare);
                StandAside(w, spare);
                layout++;
                var at = p.ToAether();
                spare.SetTransformIgnoreContacts(ref at, r * Angles.Deg2Rad);
                c.OwnBody = spare;
                c.SyncedRotation = r;
            }
            else if (c.OwnBody == null)
            {
                c.OwnBody = w.CreateBody(p.ToAether(), r * Angles.Deg2Rad, BodyType.Static);
                c.OwnBody.Tag = c;
                StandAside(w, c.OwnBody);
                layout++;
                c.SyncedRotation = r;
            }
            else if (p != c.SyncedPosition || !c.OwnBody.Enabled || (r != c.SyncedRotation && !TurnsInPlace(c)))
            {
                c.OwnBody.Enabled = true;
                Teleport(c.OwnBody, p, r);
                c.SyncedRotation = r;
            }
            c.SyncedPosition = p;
            host = c.OwnBody;
        }

        var layerChanged = c.Object.LayerVersion != c.SyncedLayerVersion;
        c.SyncedLayerVersion = c.Object.LayerVersion;
        c.SyncedLocalVersion = c.Transform.LocalVersion;
        c.SyncedOwnerScale = owner?.Transform.LossyScale ?? default;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedPlaceVersion = c.Transform.PlaceVersion;

        if (c.ShapeDirty || c.Fixture == null)
        {
            // A shape turning solid or trigger changes what kind of pair it is in.
            if (c.Fixture != null && c.Fixture.IsSensor != c.IsTrigger) EndOverlaps(c, null);
            Detach(c);
            // A fixture off its body takes the new size in place and goes back on as a new one would.
            var f = c.Fixture;
            if (f != null && f.Body == null && f.IsSensor == c.IsTrigger && c.Reshape(f.Shape, relPos, relRot * Angles.Deg2Rad, scale))
            {
                if (c.IsTrigger) f.Shape.Density = 0f;
                f.Friction = c.Friction;
                f.Restitution = c.Bounciness;
            }
            else
            {
                var shape = c.CreateShape(relPos, relRot * Angles.Deg2Rad, scale);
                // A trigger weighs nothing: it must not move its body's centre of mass (a spinning body
                // whose centre jumps would be flung off).
                if (c.IsTrigger) shape.Density = 0f;
                c.Fixture = new Fixture(shape)
                {
                    IsSensor = c.IsTrigger,
                    Friction = c.Friction,
                    Restitution = c.Bounciness,
                    Tag = c,
                };
            }
            c.NoteBuilt();
            c.ShapeDirty = false;
        }
        if (c.Host != host)
        {
            host.Add(c.Fixture);
            proxiesTouched = true;
            layout++;
            c.Host = host;
            if (owner != null) owner.MassDirty = true;
        }
        else if (layerChanged) Refilter(c);
    }

    /// <summary>
    /// Whether a shape on its own body may skip a turn of that body: a circle round the body's origin
    /// covers the same points at every angle, and with no contacts on the body and no proxy waiting in
    /// the library's move buffer, a teleport would change nothing but the angle itself (rays and
    /// overlap tests meet the circle where they met it). The body keeps its old angle until it moves.
    /// The move buffer matters because the teleport would find the pairs of every proxy waiting there.
    /// </summary>
    private bool TurnsInPlace(Collider c) =>
        !proxiesTouched && c.ShapeIsCircle && c.ShapeCenter == Vector2.Zero && !c.ShapeDirty
        && c.Fixture?.Body == c.OwnBody && c.OwnBody!.ContactList == null;

    /// <summary>
    /// A shape on its own body whose object only turned since its last sync (same place, scale,
    /// parents and layer) and may skip the turn: <see cref="SyncCollider"/> would find the same
    /// owner (a body coming or going above it marks it pending, and a new parent is a new place),
    /// change nothing and only note the transform's version, so that is all that is done.
    /// </summary>
    private bool OnlyTurnedInPlace(Collider c) =>
        c.Transform.PlaceVersion == c.SyncedPlaceVersion && c.Object.LayerVersion == c.SyncedLayerVersion
        && c.Owner == null && c.OwnBody is { Enabled: true } && c.Host == c.OwnBody && TurnsInPlace(c);

    /// <summary>
    /// A shape on its body's object or on a child of it, attached and built, whose object only moved
    /// with the body (the character's shapes as it flies, the camera's regions as it climbs): the
    /// layer, the shape's own place and turn under the body, and the scales are as at the last sync,
    /// so <see cref="SyncCollider"/> would find the same owner and pose, change nothing and only note
    /// the transform's versions. A body coming or going above a shape marks it pending, and a new
    /// parent is a change of the shape's own transform. Any NaN in the pose goes the long way, where
    /// it never compares equal.
    /// </summary>
    private static bool CarriedByOwner(Collider c)
    {
        var owner = c.Owner;
        if (owner?.Body == null || c.Host != owner.Body || c.Fixture == null || c.ShapeDirty || c.Object.LayerVersion != c.SyncedLayerVersion) return false;
        var t = c.Transform;
        var top = owner.Transform;
        if (t != top && (t.Parent != top || t.LocalVersion != c.SyncedLocalVersion || top.LossyScale != c.SyncedOwnerScale)) return false;
        var p = c.RelativePosition;
        return t.LossyScale == c.Scale && !float.IsNaN(p.X) && !float.IsNaN(p.Y) && !float.IsNaN(c.RelativeRotation);
    }

    /// <summary>The nearest active body component on the collider's object or its ancestors.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Live: true, Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>
    /// The collider's origin and rotation in its owner's (unscaled) frame, composed from local
    /// values only, so a moving body never makes its shapes look changed.
    /// </summary>
    private static void RelativePose(Collider c, RigidBody? owner, out Vector2 position, out float rotation)
    {
        position = Vector2.Zero;
        rotation = 0f;
        if (owner == null) return;
        var top = owner.Transform;
        for (var t = c.Transform; t != top && t != null; t = t.Parent)
        {
            var s = t.LocalScale;
            var l = t.LocalPosition;
            position = Angles.Rotate(position * new Vector2(s.X, s.Y), t.LocalRotation) + new Vector2(l.X, l.Y);
            rotation += t.LocalRotation;
        }
        position *= top.LossyScale;
    }

    /// <summary>
    /// Aether re-runs its contact filter only on contacts it has flagged, and flags them when a
    /// fixture's filter data changes; a round trip of the group does that without changing anything.
    /// </summary>
    private void Refilter(Collider c)
    {
        var f = c.Fixture;
        if (f?.Body == null) return;
        var group = f.CollisionGroup;
        f.CollisionGroup = (short)(group == 0 ? 1 : 0);
        f.CollisionGroup = group;
        proxiesTouched = true;
        // Contacts between sleeping bodies are not looked at, so the filter would wait for a wake-up.
        if (f.Body.BodyType != BodyType.Static) f.Body.Awake = true;
        for (var edge = f.Body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
    }
}
