using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// A solid contact as the collision-enter hook of one side sees it. <see cref="Collider"/> is the
/// OTHER side's shape (the one this side ran into) and <see cref="OtherCollider"/> this side's own;
/// <see cref="Object"/> is the other side's object. The instance is reused: read it inside the hook,
/// don't keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The shape on the other side of the contact.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>This side's own shape.</summary>
    public Collider OtherCollider { get; internal set; } = null!;
    /// <summary>The other side's object.</summary>
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;
    /// <summary>Unit contact normal pointing from the other side towards this one.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>A world point of the contact.</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>The other side's velocity minus this side's, as the contact began.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
