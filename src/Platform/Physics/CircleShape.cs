/*
 * Builds the library circle for a collider, or alters a built one in place. Both paths take centre
 * and radius from Measure, which also records them in the fields the trigger overlap test reads. A
 * new radius only invalidates the shape; the fixture catches up later.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using NVector2 = System.Numerics.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> (local units) centred at <see cref="Collider.Offset"/>; the larger scale axis sizes it.</summary>
public sealed class CircleShape : Collider
{
    private const float MinRadius = 0.001f;
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Y stays zero, so comparing with BuiltSize depends on the radius alone.
    /// </summary>
    internal override NVector2 ShapeSize => new(radius, 0f);

    internal override Shape CreateShape(NVector2 origin, float angle, NVector2 scale)
    {
        Measure(origin, angle, scale, out var center, out var r);
        return new AetherCircle(r, 1f) { Position = center.ToAether() };
    }

    /// <summary>The circle's new radius and centre, its mass worked out as a new one's would be.</summary>
    internal override bool Reshape(Shape shape, NVector2 origin, float angle, NVector2 scale)
    {
        // Returns before Measure runs, leaving the recorded shape fields untouched.
        if (shape is not AetherCircle circle) return false;
        Measure(origin, angle, scale, out var center, out var r);
        circle.Radius = r;
        circle.Position = center.ToAether();
        circle.Density = 1f;
        return true;
    }

    private void Measure(NVector2 origin, float angle, NVector2 scale, out NVector2 center, out float r)
    {
        var (s, c) = MathF.SinCos(angle);
        // Scaled before turning: offset (1, 0), scale (2, 1) and a quarter turn put the centre at
        // origin + (0, 2).
        var o = Offset * scale;
        center = origin + new NVector2(o.X * c - o.Y * s, o.X * s + o.Y * c);
        // Absolute values let mirrored objects work: radius 0.5 at scale (-3, 2) gives 1.5, and
        // zero scale gives MinRadius.
        r = MathF.Max(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MinRadius);
        ShapeCenter = center;
        ShapeAngle = 0f;
        ShapeExtents = new NVector2(r, r);
        ShapeIsCircle = true;
    }
}
