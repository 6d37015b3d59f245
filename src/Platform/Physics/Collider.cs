using System.Numerics;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the <see cref="RigidBody"/> on its own object
/// or on the nearest ancestor that has one, and then moves rigidly with that body at its place
/// relative to it; with no body above it, it stands still where its transform puts it and follows
/// the transform when code moves it. The object's lossy scale sizes the shape. A trigger
/// (<see cref="IsTrigger"/>) reports overlaps and pushes nothing; rays still hit it.
/// Switching the component off, deactivating or destroying its object ends its contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;

    protected Collider() => IsCollider = true;
    private float friction = 0.4f;
    private float bounciness;

    // Runtime state, owned by PhysicsWorld.
    internal int Id;
    [KeepOnReuse] internal Fixture? Fixture;
    /// <summary>The physics body the fixture is attached to right now.</summary>
    internal Body? Host;
    /// <summary>The body component the shape belongs to; null when it stands on its own static body.</summary>
    internal RigidBody? Owner;
    internal Body? OwnBody;
    /// <summary>The own body of the shape's last life, out of the world, to stand on again when the shape is reused.</summary>
    [KeepOnReuse] internal Body? SpareBody;
    internal bool ShapeDirty = true;
    internal bool Pending;
    /// <summary>Registered with the world (in its list of live shapes), and in which order it was registered.</summary>
    internal bool Registered;
    internal long Sequence;
    /// <summary>Its object moved or changed layer since the last step; it is in the world's list of shapes to look at.</summary>
    internal bool Moved;
    internal int SyncedVersion = int.MinValue;
    internal int SyncedPlaceVersion = int.MinValue;
    internal int SyncedLayerVersion;
    /// <summary>The shape's own transform's <see cref="Transform.LocalVersion"/> and its body's scale when it was last brought in line.</summary>
    internal int SyncedLocalVersion = int.MinValue;
    internal Vector2 SyncedOwnerScale;
    [KeepOnReuse] internal Vector2 RelativePosition;
    [KeepOnReuse] internal float RelativeRotation;
    [KeepOnReuse] internal Vector2 Scale;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    /// <summary>The built shape in its body's frame, for the trigger overlap test: centre, angle (radians), half extents or radius.</summary>
    [KeepOnReuse] internal Vector2 ShapeCenter;
    [KeepOnReuse] internal float ShapeAngle;
    [KeepOnReuse] internal Vector2 ShapeExtents;
    [KeepOnReuse] internal bool ShapeIsCircle;
    /// <summary>What the fixture was built from, so a reused shape keeps a fixture that still fits.</summary>
    [KeepOnReuse] internal bool BuiltTrigger;
    [KeepOnReuse] internal Vector2 BuiltOffset;
    [KeepOnReuse] internal Vector2 BuiltSize;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Invalidate();
        }
    }

    /// <summary>The shape's centre in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Invalidate();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Fixture != null) Fixture.Friction = value;
        }
    }

    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (Fixture != null) Fixture.Restitution = value;
        }
    }

    /// <summary>The body the shape moves with, or null when it stands on its own (as of the last step or query).</summary>
    public RigidBody? AttachedBody => Live ? Owner : null;

    /// <summary>Whether a world point lies inside the shape as the physics world last placed it.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture?.Body == null) return false;
        var p = point.ToAether();
        return Fixture.TestPoint(ref p);
    }

    /// <summary>The shape in its body's frame: centre and angle (radians) of the object's origin, and its lossy scale.</summary>
    internal abstract Shape CreateShape(Vector2 origin, float angle, Vector2 scale);

    /// <summary>
    /// Gives a built shape of this kind the values <see cref="CreateShape"/> would build it with now,
    /// at density 1 (a trigger's is set to 0 after); false when the shape is not of this kind.
    /// </summary>
    internal abstract bool Reshape(Shape shape, Vector2 origin, float angle, Vector2 scale);

    /// <summary>The size the shape is built with (a box's size, a circle's radius in X).</summary>
    internal abstract Vector2 ShapeSize { get; }

    internal void NoteBuilt()
    {
        BuiltTrigger = isTrigger;
        BuiltOffset = offset;
        BuiltSize = ShapeSize;
    }

    /// <summary>Shape parameters changed: the fixture is rebuilt before the next step or query.</summary>
    protected void Invalidate()
    {
        ShapeDirty = true;
        if (Live) Scene?.Physics.MarkPending(this);
    }

    protected internal override void OnActivated() => Scene?.Physics.ColliderActivated(this);

    protected internal override void OnDeactivated() => Scene?.Physics.ColliderDeactivated(this);

    protected internal override void OnRemoved() => Scene?.Physics.ColliderRemoved(this);

    // A kept scene's shapes keep their fixtures and bodies over reloads, as reused clones do.
    internal override bool KeepsOwnWhenPutBack => true;

    /// <summary>A reused shape keeps its fixture (off every body since it was put away) while it is built from the same values.</summary>
    protected override void OnReused(Component original)
    {
        var fixture = Fixture;
        var fits = fixture != null && fixture.Body == null && fixture.IsSensor == isTrigger
            && BuiltTrigger == isTrigger && BuiltOffset == offset && BuiltSize == ShapeSize;
        OnCloned(original);
        if (!fits) return;
        Fixture = fixture;
        fixture!.Friction = friction;
        fixture.Restitution = bounciness;
        ShapeDirty = false;
    }

    protected override void OnCloned(Component original)
    {
        Id = 0;
        Fixture = null;
        Host = null;
        Owner = null;
        OwnBody = null;
        ShapeDirty = true;
        Pending = false;
        Registered = false;
        Moved = false;
        SyncedVersion = int.MinValue;
        SyncedLocalVersion = int.MinValue;
    }
}
