/*
 * Gathers the time and allocated bytes of each frame passed to Add, and works out speed, mean
 * bytes, percentiles and maximum only when asked; with no frames added, these all come out as 0.
 */
using System.Globalization;

namespace MazeAscent.Bench;

/// <summary>Frame times and allocations of one kind of frame (alive, dead, reloading).</summary>
public sealed class FrameStats
{
    private readonly List<double> times = new();
    private long bytes;

    public int Count => times.Count;
    public double TotalMs { get; private set; }
    public long Bytes => bytes;

    public void Add(double ms, long allocated)
    {
        times.Add(ms);
        TotalMs += ms;
        bytes += allocated;
    }

    /// <summary>Game seconds per wall second over these frames.</summary>
    public double Speed(float frameTime) => TotalMs > 0 ? Count * frameTime / (TotalMs / 1000.0) : 0;

    public double BytesPerFrame => Count > 0 ? (double)bytes / Count : 0;

    /// <summary>
    /// Sorts a copy on each call and takes the sample at the rank rounded down, without
    /// interpolating: of 100 frames, 0.99 gives index (int)(0.99 * 99) = 98, the second slowest.
    /// </summary>
    public double Percentile(double q)
    {
        if (times.Count == 0) return 0;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    public double Max => times.Count == 0 ? 0 : times.Max();

    /// <summary>
    /// Sorts the samples twice, once per percentile, so call it after timing ends.
    /// </summary>
    public string Describe(float frameTime) => string.Create(CultureInfo.InvariantCulture,
        $"{Speed(frameTime):0}x bytes/frame={BytesPerFrame:0.0} p50={Percentile(0.5):0.000} p99={Percentile(0.99):0.000} max={Max:0.000} ms ({Count} frames)");
}
