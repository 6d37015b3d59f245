namespace MazeAscent.Game.Content;

/// <summary>
/// Due times in the order they were added, for hazards that start one timed step after another with
/// the same wait: the earliest is always at the front. A ring that grows only when full, so adding
/// and taking allocate nothing in steady play. Due means what a routine's wait means: the game time
/// has reached the due time (within the routine runner's tolerance).
/// </summary>
public sealed class HazardDueTimes
{
    private const double Slack = 1e-9;
    private double[] items;
    private int head;

    public HazardDueTimes(int capacity = 64) => items = new double[Math.Max(4, capacity)];

    public int Count { get; private set; }

    /// <summary>The <paramref name="i"/>-th due time, the earliest first (a forecast reads them without taking).</summary>
    public double this[int i] => items[(head + i) % items.Length];

    public void Add(double due)
    {
        if (Count == items.Length) Grow();
        items[(head + Count) % items.Length] = due;
        Count++;
    }

    /// <summary>Removes the front time if it is due at <paramref name="now"/>.</summary>
    public bool TakeDue(double now)
    {
        if (Count == 0 || now + Slack < items[head]) return false;
        head = (head + 1) % items.Length;
        Count--;
        return true;
    }

    public void Clear()
    {
        head = 0;
        Count = 0;
    }

    private void Grow()
    {
        var bigger = new double[items.Length * 2];
        for (var i = 0; i < Count; i++) bigger[i] = items[(head + i) % items.Length];
        items = bigger;
        head = 0;
    }
}
