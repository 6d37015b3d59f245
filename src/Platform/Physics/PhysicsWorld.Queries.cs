using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MazeAscent.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays are cut to this length; an infinite one would break the tree's arithmetic.</summary>
    public const float MaxRayDistance = 100_000f;
    private const float PointQueryHalfSize = 0.0001f;

    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly BroadPhaseRayCastCallback rayProxyCallback;
    private Collider? insideHit;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly List<Collider> inside = new();
    private int queryMask;
    private bool skipInside;
    private AVector2 queryPoint;
    private Fixture? best;
    private float bestFraction;
    private AVector2 bestPoint;
    private AVector2 bestNormal;
    private readonly RayMemory rays = new();

    /// <summary>
    /// The nearest shape along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// (any length, normalised here) up to <paramref name="distance"/> world units, on the layers in
    /// <paramref name="layerMask"/> (bit i = layer i). Trigger shapes count unless
    /// <see cref="QueriesHitTriggers"/> is off. A shape containing the origin is hit at distance 0
    /// (normal against the ray) unless <see cref="QueriesStartInColliders"/> is off, in which case it
    /// is passed over and what lies beyond it still counts. Switched-off shapes and inactive objects
    /// are never hit.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (!RayReady(direction, ref distance, out var w, out var dir)) return false;
        var startIn = QueriesStartInColliders;
        var triggers = QueriesHitTriggers;
        if (rays.TryRecall(layout, origin, direction, distance, layerMask, startIn, triggers, out var known, out hit)) return known;
        var found = Cast(w, origin, dir, distance, layerMask, out hit);
        rays.Remember(layout, origin, direction, distance, layerMask, startIn, triggers, found, in hit);
        return found;
    }

    /// <summary>A ray's checks, shared by every cast: a world, a usable direction (normalised into
    /// <paramref name="dir"/>) and distance (cut to <see cref="MaxRayDistance"/>), and the pending
    /// shape changes applied.</summary>
    private bool RayReady(Vector2 direction, ref float distance, [NotNullWhen(true)] out World? w, out Vector2 dir)
    {
        w = world;
        dir = default;
        var length = direction.Length();
        if (w == null || !(length > 0f) || !float.IsFinite(length) || float.IsNaN(distance) || distance < 0f) return false;
        dir = direction / length;
        distance = MathF.Min(distance, MaxRayDistance);
        FlushPending();
        return true;
    }

    private bool Cast(World w, Vector2 origin, Vector2 dir, float distance, int layerMask, out RayHit hit)
    {
        hit = default;
        queryMask = layerMask;
        queryPoint = origin.ToAether();
        skipInside = !QueriesStartInColliders;
        if (QueriesStartInColliders && distance > 0f) return RayAndInside(w, origin, dir, distance, out hit);
        if (QueriesStartInColliders)
        {
            inside.Clear();
            var box = new AABB(
                new AVector2(origin.X - PointQueryHalfSize, origin.Y - PointQueryHalfSize),
                new AVector2(origin.X + PointQueryHalfSize, origin.Y + PointQueryHalfSize));
            w.QueryAABB(pointCallback, ref box);
            if (inside.Count > 0)
            {
                hit = new RayHit(inside[0], origin, -dir, 0f, 0f);
                inside.Clear();
                return true;
            }
        }

        best = null;
        bestFraction = float.MaxValue;
        if (distance > 0f) w.RayCast(rayCallback, origin.ToAether(), (origin + dir * distance).ToAether());
        inside.Clear();
        var found = best;
        best = null;
        if (found?.Tag is not Collider c) return false;
        hit = new RayHit(c, bestPoint.ToNumerics(), bestNormal.ToNumerics(), bestFraction * distance, bestFraction);
        return true;
    }

    /// <summary>
    /// A ray that also looks for a shape containing its origin, in one walk of the shape tree: the
    /// walk meets every shape whose box holds the origin, in the order a search around the origin
    /// would, so the first of them that holds the origin is what that search would give; without
    /// one, the nearest shape along the ray as the library's own ray reports it.
    /// </summary>
    private bool RayAndInside(World w, Vector2 origin, Vector2 dir, float distance, out RayHit hit)
    {
        hit = default;
        best = null;
        insideHit = null;
        bestFraction = float.MaxValue;
        var input = new RayCastInput { MaxFraction = 1f, Point1 = origin.ToAether(), Point2 = (origin + dir * distance).ToAether() };
        w.ContactManager.BroadPhase.RayCast(rayProxyCallback, ref input);
        var found = best;
        best = null;
        if (insideHit is { } c0)
        {
            insideHit = null;
            hit = new RayHit(c0, origin, -dir, 0f, 0f);
            return true;
        }
        if (found?.Tag is not Collider c) return false;
        hit = new RayHit(c, bestPoint.ToNumerics(), bestNormal.ToNumerics(), bestFraction * distance, bestFraction);
        return true;
    }

    /// <summary>One shape of the tree whose box the ray crosses; the ray's hit is worked out as the library's own ray does it.</summary>
    private float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = world!.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (Accepts(f) && f.TestPoint(ref queryPoint))
        {
            insideHit = (Collider)f.Tag;
            return 0f;
        }
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        var fraction = output.Fraction;
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        return OnRayHit(f, point, output.Normal, fraction);
    }

    /// <summary>A ray against every layer.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, out RayHit hit) =>
        RayCast(origin, direction, distance, AllLayers, out hit);

    private bool Accepts(Fixture f) =>
        f.Tag is Collider c
        && c.Live
        && (queryMask & (1 << c.Object.Layer)) != 0
        && (QueriesHitTriggers || !f.IsSensor);

    private bool OnPointQuery(Fixture f)
    {
        if (Accepts(f) && f.TestPoint(ref queryPoint)) inside.Add((Collider)f.Tag);
        return true;
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // -1 skips the shape; returning the fraction clips the ray so only nearer shapes follow.
        // Passing over the shapes around the origin needs no search of its own: the library's ray
        // already misses a shape from inside, except from a point on its edge, and the same point
        // test that a search would run tells those apart here, for the few shapes the ray reports.
        if (!Accepts(f) || (skipInside && f.TestPoint(ref queryPoint))) return -1f;
        if (fraction < bestFraction)
        {
            best = f;
            bestFraction = fraction;
            bestPoint = point;
            bestNormal = normal;
        }
        return fraction;
    }
}
