namespace MazeAscent.Platform.Audio;

/// <summary>
/// The most recent plays started, with the audio clock's time and the source's label, kept in a
/// fixed ring so that recording one allocates nothing. It belongs to the engine, so it carries on
/// across scene reloads: what sounded just before a restart is still there to read after it.
/// </summary>
public sealed class AudioStartLog
{
    public const int Capacity = 64;

    private readonly double[] times = new double[Capacity];
    private readonly string[] sources = new string[Capacity];
    private int next;

    /// <summary>How many entries are held (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Every start ever recorded, including those the ring has since let go.</summary>
    public long Total { get; private set; }

    /// <summary>Entry <paramref name="index"/>, 0 being the oldest held.</summary>
    public (double Time, string Source) this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), $"the log holds {Count} entries");
            var at = (next - Count + index + Capacity) % Capacity;
            return (times[at], sources[at]);
        }
    }

    internal void Add(double time, string source)
    {
        times[next] = time;
        sources[next] = source;
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
        Total++;
    }
}
