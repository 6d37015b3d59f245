using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// Short rays from one place, several a frame (the character's wall rays): one search of the shape
/// tree gathers the shapes around the place, and each ray is tested against those alone. Only the
/// distance of the nearest hit is given, and that does not depend on the order the shapes are met
/// in (a shape's hit fraction is worked out the same whatever part of the ray is left), so it is
/// the distance <see cref="RayCast(Vector2, Vector2, float, int, out RayHit)"/> gives. A ray that
/// leaves the gathered box, or one asked after anything moved, is cast as a whole ray.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Fixture> near = new();
    private QueryReportFixtureDelegate? nearCallback;
    private Vector2 nearMin, nearMax;
    private int nearMask;
    private long nearLayout = -1;

    /// <summary>Gathers the shapes whose boxes meet the box <paramref name="min"/>–<paramref name="max"/>, for <see cref="RayNear"/>.</summary>
    public void GatherNear(Vector2 min, Vector2 max, int layerMask)
    {
        var w = world;
        if (w == null) return;
        FlushPending();
        if (layout == nearLayout && min == nearMin && max == nearMax && layerMask == nearMask) return;
        near.Clear();
        nearCallback ??= f =>
        {
            near.Add(f);
            return true;
        };
        var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        w.QueryAABB(nearCallback, ref box);
        nearMin = min;
        nearMax = max;
        nearMask = layerMask;
        nearLayout = layout;
    }

    /// <summary>
    /// Whether a ray (as <see cref="RayCast(Vector2, Vector2, float, int, out RayHit)"/> casts it)
    /// meets a shape, and how far away: from the shapes <see cref="GatherNear"/> found when the ray
    /// lies in its box and nothing has changed since, else by a whole ray.
    /// </summary>
    public bool RayNear(Vector2 origin, Vector2 direction, float distance, int layerMask, out float hitDistance)
    {
        hitDistance = 0f;
        if (!RayReady(direction, ref distance, out _, out var dir)) return false;
        var end = origin + dir * distance;
        if (QueriesStartInColliders || layout != nearLayout || layerMask != nearMask || !InNearBox(origin) || !InNearBox(end))
        {
            var found = RayCast(origin, direction, distance, layerMask, out var hit);
            hitDistance = hit.Distance;
            return found;
        }
        if (!(distance > 0f)) return false;
        if (rays.TryRecallDistance(layout, origin, direction, distance, layerMask, false, QueriesHitTriggers, out var known, out hitDistance)) return known;
        var hits = NearestNear(origin, end, distance, layerMask, out hitDistance);
        rays.RememberDistance(layout, origin, direction, distance, layerMask, false, QueriesHitTriggers, hits, hitDistance);
        return hits;
    }

    private bool NearestNear(Vector2 origin, Vector2 end, float distance, int layerMask, out float hitDistance)
    {
        hitDistance = 0f;
        queryMask = layerMask;
        queryPoint = origin.ToAether();
        var input = new RayCastInput { MaxFraction = 1f, Point1 = origin.ToAether(), Point2 = end.ToAether() };
        var nearest = float.MaxValue;
        for (var i = 0; i < near.Count; i++)
        {
            var f = near[i];
            // The layers first: the shapes around are mostly of other layers (the camera's regions, pickups), and their rays are the cost.
            if (!Accepts(f) || !f.RayCast(out var output, ref input, 0) || f.TestPoint(ref queryPoint)) continue;
            if (output.Fraction < nearest) nearest = output.Fraction;
        }
        if (nearest == float.MaxValue) return false;
        hitDistance = nearest * distance;
        return true;
    }

    private bool InNearBox(Vector2 p) => p.X >= nearMin.X && p.Y >= nearMin.Y && p.X <= nearMax.X && p.Y <= nearMax.Y;
}
