using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Physics;

/// <summary>The nearest shape a ray met.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider Collider { get; }
    /// <summary>Where the ray entered the shape (the ray's origin when it started inside).</summary>
    public Vector2 Point { get; }
    /// <summary>The shape's surface normal at <see cref="Point"/>; against the ray when it started inside.</summary>
    public Vector2 Normal { get; }
    /// <summary>World units from the ray's origin.</summary>
    public float Distance { get; }
    /// <summary><see cref="Distance"/> as a fraction of the distance asked for.</summary>
    public float Fraction { get; }
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedBody;
}
