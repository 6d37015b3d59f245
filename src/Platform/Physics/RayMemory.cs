using System.Numerics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// The last few rays the world answered, each with the shape layout it was answered in. A ray asked
/// again with the very same numbers while the layout has not changed walks the same tree over the
/// same shapes and meets the same one, so its answer is given again without the walk: a resting
/// character asks the same four rays every frame.
/// </summary>
internal sealed class RayMemory
{
    private const int Size = 8;

    private struct Entry
    {
        public long Layout;
        public Vector2 Origin;
        public Vector2 Direction;
        public float Distance;
        public int Mask;
        public bool StartInColliders;
        public bool HitTriggers;
        public bool Found;
        /// <summary>Asked for the distance alone: <see cref="Hit"/> is empty, <see cref="HitDistance"/> holds it.</summary>
        public bool DistanceOnly;
        public RayHit Hit;
        public float HitDistance;
    }

    private readonly Entry[] entries = new Entry[Size];
    private int next;

    public RayMemory()
    {
        for (var i = 0; i < Size; i++) entries[i].Layout = -1;
    }

    public bool TryRecall(long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, out bool found, out RayHit hit) =>
        TryRecall(false, layout, origin, direction, distance, mask, startInColliders, hitTriggers, out found, out hit, out _);

    public bool TryRecallDistance(long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, out bool found, out float hitDistance) =>
        TryRecall(true, layout, origin, direction, distance, mask, startInColliders, hitTriggers, out found, out _, out hitDistance);

    private bool TryRecall(bool distanceOnly, long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, out bool found, out RayHit hit, out float hitDistance)
    {
        for (var i = 0; i < Size; i++)
        {
            ref var e = ref entries[i];
            if (e.Layout != layout || e.DistanceOnly != distanceOnly || e.Mask != mask || e.StartInColliders != startInColliders || e.HitTriggers != hitTriggers
                || !Same(e.Distance, distance) || !Same(e.Origin, origin) || !Same(e.Direction, direction)) continue;
            found = e.Found;
            hit = e.Hit;
            hitDistance = e.HitDistance;
            return true;
        }
        found = false;
        hit = default;
        hitDistance = 0f;
        return false;
    }

    public void Remember(long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, bool found, in RayHit hit) =>
        Remember(false, layout, origin, direction, distance, mask, startInColliders, hitTriggers, found, in hit, hit.Distance);

    public void RememberDistance(long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, bool found, float hitDistance) =>
        Remember(true, layout, origin, direction, distance, mask, startInColliders, hitTriggers, found, default, hitDistance);

    private void Remember(bool distanceOnly, long layout, Vector2 origin, Vector2 direction, float distance, int mask, bool startInColliders, bool hitTriggers, bool found, in RayHit hit, float hitDistance)
    {
        ref var e = ref entries[next];
        e.DistanceOnly = distanceOnly;
        e.HitDistance = hitDistance;
        next = (next + 1) % Size;
        e.Layout = layout;
        e.Origin = origin;
        e.Direction = direction;
        e.Distance = distance;
        e.Mask = mask;
        e.StartInColliders = startInColliders;
        e.HitTriggers = hitTriggers;
        e.Found = found;
        e.Hit = hit;
    }

    /// <summary>Bit for bit: 0 and -0 are different questions to the arithmetic that follows.</summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}
