namespace MazeAscent.Platform.Systems;

/// <summary>
/// Seeded random numbers: the same seed gives the same sequence. It counts the draws made since
/// the seed, so that another engine can be put at exactly the same point of the sequence
/// (<see cref="Restore"/>), as a replay of a run that began mid-sequence needs.
/// </summary>
public sealed class Rng(int seed)
{
    private Random random = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>Samples taken from the sequence since <see cref="Seed"/>.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        random = new Random(seed);
    }

    /// <summary>Puts the sequence where another one stood: its seed, then its draws taken.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++) random.NextDouble();
        Draws = draws;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // A range wider than int.MaxValue takes two samples of the seeded generator.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)Next() * (max - min);

    public float Value01() => (float)Next();

    private double Next()
    {
        Draws++;
        return random.NextDouble();
    }
}
