using System.Numerics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// A shape placed in the world for the trigger overlap test: an oriented box (centre, unit x axis,
/// half extents) or a circle (centre, radius in <see cref="Extents"/>.X). Touching counts as overlapping.
/// </summary>
internal struct WorldShape
{
    public Vector2 Center;
    public Vector2 AxisX;
    public Vector2 Extents;
    public bool Circle;

    public readonly Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    /// <summary>The collider's built shape on a body at <paramref name="bodyPosition"/> turned by <paramref name="bodyAngle"/> radians.</summary>
    public static WorldShape Of(Collider c, Vector2 bodyPosition, float bodyAngle)
    {
        var (s, co) = MathF.SinCos(bodyAngle);
        var local = c.ShapeCenter;
        var shape = new WorldShape
        {
            Center = bodyPosition + new Vector2(local.X * co - local.Y * s, local.X * s + local.Y * co),
            Extents = c.ShapeExtents,
            Circle = c.ShapeIsCircle,
        };
        var (s2, c2) = MathF.SinCos(bodyAngle + c.ShapeAngle);
        shape.AxisX = new Vector2(c2, s2);
        return shape;
    }

    /// <summary>The axis-aligned box around the shape.</summary>
    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        Vector2 half;
        if (Circle) half = new Vector2(Extents.X);
        else
        {
            var ax = AxisX;
            half = new Vector2(
                MathF.Abs(ax.X) * Extents.X + MathF.Abs(ax.Y) * Extents.Y,
                MathF.Abs(ax.Y) * Extents.X + MathF.Abs(ax.X) * Extents.Y);
        }
        min = Center - half;
        max = Center + half;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Circle && b.Circle)
        {
            var r = a.Extents.X + b.Extents.X;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Circle) return BoxCircle(in b, in a);
        if (b.Circle) return BoxCircle(in a, in b);
        return BoxBox(in a, in b);
    }

    /// <summary>The closest point of the box to the circle's centre lies within the radius.</summary>
    private static bool BoxCircle(in WorldShape box, in WorldShape circle)
    {
        var d = circle.Center - box.Center;
        var x = Vector2.Dot(d, box.AxisX);
        var y = Vector2.Dot(d, box.AxisY);
        var dx = x - Math.Clamp(x, -box.Extents.X, box.Extents.X);
        var dy = y - Math.Clamp(y, -box.Extents.Y, box.Extents.Y);
        var r = circle.Extents.X;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Separating axes: two convex boxes are apart exactly when one of their four edge normals separates them.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        return !Separates(a.AxisX, t, in a, in b)
            && !Separates(a.AxisY, t, in a, in b)
            && !Separates(b.AxisX, t, in a, in b)
            && !Separates(b.AxisY, t, in a, in b);
    }

    private static bool Separates(Vector2 axis, Vector2 t, in WorldShape a, in WorldShape b) =>
        MathF.Abs(Vector2.Dot(t, axis)) > Radius(in a, axis) + Radius(in b, axis);

    /// <summary>Half the box's extent projected on a unit axis.</summary>
    private static float Radius(in WorldShape box, Vector2 axis) =>
        box.Extents.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.Extents.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));
}
