namespace MazeAscent.Platform.Animation;

/// <summary>
/// Tracks and events over time. A looping clip starts over after <see cref="Length"/>; a clip that
/// doesn't loop holds its last values and counts as finished from then on. Clips are shared data:
/// build them once and use them in any number of states and controllers.
/// </summary>
public sealed class AnimClip
{
    internal AnimClip(string name, float length, bool loop, AnimTrack[] tracks, AnimEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        TrackArray = tracks;
        EventArray = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimTrack> Tracks => TrackArray;
    public IReadOnlyList<AnimEvent> Events => EventArray;

    internal readonly AnimTrack[] TrackArray;
    internal readonly AnimEvent[] EventArray;

    /// <summary>The point in the clip reached after <paramref name="stateTime"/> seconds in its state.</summary>
    internal float Sample(float stateTime)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return MathF.Min(stateTime, Length);
        var t = Wrap(stateTime, Length);
        if (t < 0f) t += Length;
        // Summed frame times land a hair short of a whole cycle; that is the next cycle's start.
        return Length - t < 1e-5f ? 0f : t;
    }

    /// <summary>
    /// <paramref name="x"/> % <paramref name="length"/> to the bit, without the library's remainder
    /// loop for the few cycles a state's clock holds: the whole cycles times the length and the
    /// difference are exact in doubles, and the remainder itself is a float.
    /// </summary>
    internal static float Wrap(float x, float length)
    {
        if (!(x >= 0f) || !(x < 128f * length)) return x % length;
        double d = x, l = length;
        var r = d - Math.Floor(d / l) * l;
        if (r < 0d) r += l;
        else if (r >= l) r -= l;
        return (float)r;
    }
}
