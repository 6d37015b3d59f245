using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> (local units) centred at <see cref="Collider.Offset"/>.</summary>
public sealed class BoxShape : Collider
{
    /// <summary>Aether can't build a polygon of no area; a box scaled to nothing keeps this much.</summary>
    private const float MinExtent = 0.001f;
    private NVector2 size = NVector2.One;

    public NVector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Invalidate();
        }
    }

    internal override NVector2 ShapeSize => size;

    internal override Shape CreateShape(NVector2 origin, float angle, NVector2 scale)
    {
        var center = origin + Rotate(Offset * scale, angle);
        var hx = MathF.Max(MathF.Abs(size.X * scale.X) * 0.5f, MinExtent);
        var hy = MathF.Max(MathF.Abs(size.Y * scale.Y) * 0.5f, MinExtent);
        ShapeCenter = center;
        ShapeAngle = angle;
        ShapeExtents = new NVector2(hx, hy);
        ShapeIsCircle = false;
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hy, center.ToAether(), angle), 1f);
    }

    private static NVector2 Rotate(NVector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new NVector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
