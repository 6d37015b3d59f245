using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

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
        Measure(origin, angle, scale, out var center, out var hx, out var hy);
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hy, center.ToAether(), angle), 1f);
    }

    /// <summary>
    /// Puts the new corners into the box's polygon as the library would build it anew: corners placed
    /// by its own transform, in the order its hull search starts them (the rightmost, then the lowest),
    /// edge normals and mass worked out the same way.
    /// </summary>
    internal override bool Reshape(Shape shape, NVector2 origin, float angle, NVector2 scale)
    {
        if (shape is not PolygonShape { Vertices.Count: 4, Normals.Count: 4 } polygon) return false;
        Measure(origin, angle, scale, out var center, out var hx, out var hy);
        var xf = new AetherTransform(center.ToAether(), angle);
        Span<Vector2> corners =
        [
            AetherTransform.Multiply(new Vector2(-hx, -hy), ref xf),
            AetherTransform.Multiply(new Vector2(hx, -hy), ref xf),
            AetherTransform.Multiply(new Vector2(hx, hy), ref xf),
            AetherTransform.Multiply(new Vector2(-hx, hy), ref xf),
        ];
        var first = 0;
        if (Settings.UseConvexHullPolygons)
            for (var i = 1; i < 4; i++)
                if (corners[i].X > corners[first].X || (corners[i].X == corners[first].X && corners[i].Y < corners[first].Y)) first = i;
        var vertices = polygon.Vertices;
        for (var i = 0; i < 4; i++) vertices[i] = corners[(first + i) % 4];
        for (var i = 0; i < 4; i++)
        {
            var edge = vertices[(i + 1) % 4] - vertices[i];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            polygon.Normals[i] = normal;
        }
        polygon.Density = 1f;
        return true;
    }

    private void Measure(NVector2 origin, float angle, NVector2 scale, out NVector2 center, out float hx, out float hy)
    {
        center = origin + Rotate(Offset * scale, angle);
        hx = MathF.Max(MathF.Abs(size.X * scale.X) * 0.5f, MinExtent);
        hy = MathF.Max(MathF.Abs(size.Y * scale.Y) * 0.5f, MinExtent);
        ShapeCenter = center;
        ShapeAngle = angle;
        ShapeExtents = new NVector2(hx, hy);
        ShapeIsCircle = false;
    }

    private static NVector2 Rotate(NVector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new NVector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
