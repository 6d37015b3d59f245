using MazeAscent.Platform.Rendering;

namespace MazeAscent.Rendering;

/// <summary>
/// Puts sprite renderers in drawing order: by <see cref="SpriteRenderer.Order"/>, low first, and
/// in their list order where orders are equal. Sorts packed (order, index) keys so that nothing
/// is allocated once the buffers have grown to the scene's size.
/// </summary>
public sealed class SpriteOrder
{
    private long[] keys = new long[256];
    private SpriteRenderer[] sorted = new SpriteRenderer[256];

    public ReadOnlySpan<SpriteRenderer> Sort(List<SpriteRenderer> renderers)
    {
        var n = renderers.Count;
        if (keys.Length < n)
        {
            var size = Math.Max(n, keys.Length * 2);
            keys = new long[size];
            sorted = new SpriteRenderer[size];
        }
        for (var i = 0; i < n; i++) keys[i] = ((long)renderers[i].Order << 32) | (uint)i;
        Array.Sort(keys, 0, n);
        for (var i = 0; i < n; i++) sorted[i] = renderers[(int)(keys[i] & 0xFFFFFFFF)];
        return sorted.AsSpan(0, n);
    }

    /// <summary>Sorts keys as <see cref="Sort"/> does, enough of them to run every part of the sort once (see <see cref="Window.FirstUse"/>).</summary>
    public static void Prepare()
    {
        var some = new long[64];
        for (var i = 0; i < some.Length; i++) some[i] = (long)(i * 37 % some.Length) << 32 | (uint)i;
        Array.Sort(some, 0, some.Length);
    }
}
