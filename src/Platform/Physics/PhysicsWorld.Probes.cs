using System.Numerics;
using MazeAscent.Platform.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// What-if questions for a look ahead: which shapes a shape of a dynamic body would touch if its
/// body stood at another pose. They ask exactly what the trigger pass asks after each step (the
/// same shapes, the same overlap test, the same pairing rules), so a forecast built on them can't
/// drift from what the step reports. Nothing here moves or changes the world.
/// </summary>
public sealed partial class PhysicsWorld
{
    private QueryReportFixtureDelegate? probeCallback;
    private List<Collider>? probeFound;
    private Collider? probeSelf;
    private WorldShape probeAt;

    /// <summary>
    /// Whether <paramref name="probe"/>, a shape of a body, would overlap <paramref name="other"/> if
    /// the body stood at <paramref name="position"/> turned <paramref name="rotation"/> degrees, and
    /// <paramref name="other"/> stood where its transform puts it moved by <paramref name="shift"/>.
    /// <paramref name="other"/> may be switched off or on an inactive object (a beam that is off, a
    /// trap's thorn not out yet): its shape is then taken from its parameters, as it would be built.
    /// </summary>
    public bool WouldTouch(Collider probe, Vector2 position, float rotation, Collider other, Vector2 shift)
    {
        if (probe.Fixture == null && probe.ShapeDirty) return false;
        var a = WorldShape.Of(probe, position, rotation * Angles.Deg2Rad);
        var b = Placed(other, shift);
        return WorldShape.Overlap(in a, in b);
    }

    /// <summary>
    /// Adds to <paramref name="found"/> every live shape the trigger pass would report as touching
    /// <paramref name="probe"/> were its body at this pose: one of the two a trigger, on another
    /// body, on layers that collide. Allocates nothing once the list has room.
    /// </summary>
    public void FindTouching(Collider probe, Vector2 position, float rotation, List<Collider> found)
    {
        var w = world;
        if (w == null || (probe.Fixture == null && probe.ShapeDirty)) return;
        FlushPending();
        probeCallback ??= OnProbeCandidate;
        probeFound = found;
        probeSelf = probe;
        probeAt = WorldShape.Of(probe, position, rotation * Angles.Deg2Rad);
        probeAt.Bounds(out var min, out var max);
        var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        w.QueryAABB(probeCallback, ref box);
        probeFound = null;
        probeSelf = null;
    }

    private bool OnProbeCandidate(Fixture f)
    {
        var self = probeSelf!;
        if (f.Tag is not Collider c || !c.Live || c == self) return true;
        if (self.Owner != null && c.Owner == self.Owner) return true;
        if (!self.IsTrigger && !f.IsSensor) return true;
        if (!scene.Engine.Layers.Collide(self.Object.Layer, c.Object.Layer)) return true;
        var shape = WorldShape.Of(c, f.Body.Position.ToNumerics(), f.Body.Rotation);
        if (WorldShape.Overlap(in probeAt, in shape) && !probeFound!.Contains(c)) probeFound.Add(c);
        return true;
    }

    /// <summary>
    /// Whether a ray (as <see cref="RayCast(Vector2, Vector2, float, int, out RayHit)"/> casts one, the
    /// shapes around its origin passed over as the setting says) meets <paramref name="shape"/> moved
    /// by <paramref name="shift"/>: the ray of a look ahead against a hazard that will have moved by then.
    /// </summary>
    public bool RayHits(Collider shape, Vector2 shift, Vector2 origin, Vector2 direction, float distance)
    {
        var f = shape.Fixture;
        var length = direction.Length();
        if (f?.Body == null || !shape.Live || !(length > 0f) || !(distance > 0f)) return false;
        var from = (origin - shift).ToAether();
        if (!QueriesStartInColliders && f.TestPoint(ref from)) return false;
        var input = new RayCastInput { Point1 = from, Point2 = (origin - shift + direction / length * distance).ToAether(), MaxFraction = 1f };
        return f.RayCast(out _, ref input, 0);
    }

    /// <summary>The shape where its object's transform puts it, built from its parameters.</summary>
    private static WorldShape Placed(Collider c, Vector2 shift)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var s2 = new Vector2(scale.X, scale.Y);
        var r = t.RawWorldRotation * Angles.Deg2Rad;
        var (sin, cos) = MathF.SinCos(r);
        var o = c.Offset * s2;
        var centre = t.Position2 + shift + new Vector2(o.X * cos - o.Y * sin, o.X * sin + o.Y * cos);
        if (c is CircleShape circle)
        {
            var radius = MathF.Max(circle.Radius * MathF.Max(MathF.Abs(s2.X), MathF.Abs(s2.Y)), 0.001f);
            return new WorldShape { Center = centre, AxisX = Vector2.UnitX, Extents = new Vector2(radius, radius), Circle = true };
        }
        var size = c is BoxShape b ? b.Size : Vector2.One;
        var half = new Vector2(MathF.Max(MathF.Abs(size.X * s2.X) * 0.5f, 0.001f), MathF.Max(MathF.Abs(size.Y * s2.Y) * 0.5f, 0.001f));
        return new WorldShape { Center = centre, AxisX = new Vector2(cos, sin), Extents = half };
    }
}
