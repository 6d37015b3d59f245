using System.Numerics;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. Its shapes are the colliders on its object and on
/// descendants that have no body of their own. Before each step a transform moved by code
/// teleports the body; after it, dynamic and kinematic bodies write their position and rotation
/// back. Angles are degrees; a set <see cref="Rotation"/> takes effect at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyKind kind = BodyKind.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float gravityScale = 1f;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping;
    private bool freezeRotation;
    private bool isBullet;
    private bool canSleep = true;

    // Runtime state, owned by PhysicsWorld.
    internal Body? Body;
    internal bool MassDirty;
    internal float? PendingRotation;
    internal int SyncedVersion = int.MinValue;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal Vector2 PreviousPosition;
    internal Vector2 CurrentPosition;
    internal float PreviousRotation;
    internal float CurrentRotation;
    /// <summary>The last angle handed to or read from the body, in both units, so degrees read back exactly.</summary>
    internal float AngleRadians;
    internal float AngleDegrees;

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            if (Body == null) return;
            Body.BodyType = PhysicsWorld.ToBodyType(value);
            Scene?.Physics.ProxiesTouched();
            MassDirty = true;
        }
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body != null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Angles.Rad2Deg : angularVelocity;
        set
        {
            if (freezeRotation) value = 0f;
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    /// <summary>World rotation in degrees. A new value is held until the next physics step; until then it reads back as set.</summary>
    public float Rotation
    {
        get
        {
            if (PendingRotation is { } pending) return pending;
            if (Body == null) return Transform.Rotation;
            var a = Body.Rotation;
            return a == AngleRadians ? AngleDegrees : a * Angles.Rad2Deg;
        }
        set => PendingRotation = value;
    }

    /// <summary>The body's world position as the physics world has it.</summary>
    public Vector2 Position => Body != null ? Body.Position.ToNumerics() : Transform.Position2;

    /// <summary>How much of the world's gravity pulls this body.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            MassDirty = true;
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (Body != null) Body.AngularDamping = value;
        }
    }

    /// <summary>The simulation never turns the body; its rotation changes only when set.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (value) angularVelocity = 0f;
            if (Body == null) return;
            Body.FixedRotation = value;
            MassDirty = true;
        }
    }

    /// <summary>
    /// Marks a fast mover for the library's continuous collision, which this world leaves off (it
    /// allocates on every step; see <see cref="PhysicsWorld"/>). Bullet or not, a 0.5 body holds
    /// against a 0.5 wall up to about 30 units/s at 1/60 s; faster ones can pass through.
    /// </summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Body != null) Body.IsBullet = value;
        }
    }

    /// <summary>When false the body never sleeps, so its contacts are re-evaluated every step.</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            if (Body != null) Body.SleepingAllowed = value;
        }
    }

    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>Changes the velocity by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (kind != BodyKind.Dynamic) return;
        // A change of shapes or rotation lock since the last step has put the library's own mass back.
        if (MassDirty) ApplyMass();
        if (Body != null) Body.ApplyLinearImpulse(impulse.ToAether());
        else velocity += impulse / mass;
    }

    /// <summary>Changes the angular velocity by impulse / rotational inertia (dynamic bodies that may rotate).</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (kind != BodyKind.Dynamic || freezeRotation) return;
        if (MassDirty) ApplyMass();
        Body?.ApplyAngularImpulse(impulse);
    }

    /// <summary>Position between the last two physics steps, for drawing (alpha = GameTime.PhysicsAlpha).</summary>
    public Vector2 InterpolatedPosition(float alpha) =>
        Body == null ? Transform.Position2 : Vector2.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(alpha, 0f, 1f));

    /// <summary>Rotation in degrees between the last two physics steps, the short way round.</summary>
    public float InterpolatedRotation(float alpha)
    {
        if (Body == null) return Transform.Rotation;
        var delta = Angles.Normalize(CurrentRotation - PreviousRotation);
        if (delta > 180f) delta -= 360f;
        return Angles.Normalize(PreviousRotation + delta * Math.Clamp(alpha, 0f, 1f));
    }

    internal void ApplySettings(Body body)
    {
        body.FixedRotation = freezeRotation;
        body.IsBullet = isBullet;
        body.SleepingAllowed = canSleep;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.IgnoreGravity = true;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = freezeRotation ? 0f : angularVelocity * Angles.Deg2Rad;
    }

    /// <summary>Aether derives mass from the shapes' area; bodies here weigh what <see cref="Mass"/> says, inertia scaled to match.</summary>
    internal void ApplyMass()
    {
        MassDirty = false;
        var body = Body;
        if (body == null || kind != BodyKind.Dynamic) return;
        body.ResetMassData();
        var derived = body.Mass;
        var inertia = body.Inertia;
        body.Mass = mass;
        if (!freezeRotation && derived > 0f && inertia > 0f) body.Inertia = inertia * mass / derived;
    }

    /// <summary>Keeps the body's state readable through the properties once the physics body is gone.</summary>
    internal void Capture()
    {
        if (Body == null) return;
        velocity = Body.LinearVelocity.ToNumerics();
        angularVelocity = Body.AngularVelocity * Angles.Rad2Deg;
    }

    protected internal override void OnActivated() => Scene?.Physics.BodyActivated(this);

    protected internal override void OnDeactivated() => Scene?.Physics.BodyDeactivated(this);

    protected internal override void OnRemoved() => Scene?.Physics.BodyRemoved(this);

    protected override void OnCloned(Component original)
    {
        Body = null;
        MassDirty = false;
        SyncedVersion = int.MinValue;
    }
}
