using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Platform.Animation;

/// <summary>
/// Keyframes of one property of one object: the animator's own object for an empty
/// <see cref="Path"/>, else the child found by the '/'-separated names below it. Numbers and colours
/// are interpolated linearly between keys; sprites and active flags hold each key's value until the
/// next key. Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class AnimTrack
{
    private readonly float[] times;
    private readonly float[]? floats;
    private readonly Color4[]? colors;
    private readonly Sprite?[]? sprites;
    private readonly bool[]? flags;

    private AnimTrack(string path, AnimProperty property, float[] times)
    {
        if (times.Length == 0) throw new ArgumentException($"track {property} of '{path}' has no keys");
        for (var i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"track {property} of '{path}': key times must not go down ({times[i - 1]} then {times[i]})");
        Path = path;
        Property = property;
        this.times = times;
    }

    internal AnimTrack(string path, AnimProperty property, float[] times, float[] values) : this(path, property, times) => floats = Check(values, AnimValueKind.Float);
    internal AnimTrack(string path, AnimProperty property, float[] times, Color4[] values) : this(path, property, times) => colors = Check(values, AnimValueKind.Color);
    internal AnimTrack(string path, AnimProperty property, float[] times, Sprite?[] values) : this(path, property, times) => sprites = Check(values, AnimValueKind.Sprite);
    internal AnimTrack(string path, AnimProperty property, float[] times, bool[] values) : this(path, property, times) => flags = Check(values, AnimValueKind.Bool);

    public string Path { get; }
    public AnimProperty Property { get; }
    public int KeyCount => times.Length;
    /// <summary>Time of the last key.</summary>
    public float End => times[^1];

    private T[] Check<T>(T[] values, AnimValueKind kind)
    {
        if (Property.KindOf() != kind) throw new ArgumentException($"{Property} takes {Property.KindOf()} values, not {kind}");
        if (values.Length != times.Length) throw new ArgumentException($"track {Property} of '{Path}' has {times.Length} times and {values.Length} values");
        return values;
    }

    internal float FloatAt(float t)
    {
        var v = floats!;
        var n = times.Length;
        if (t <= times[0]) return v[0];
        if (t >= times[n - 1]) return v[n - 1];
        var i = 1;
        while (times[i] <= t) i++;
        var u = (t - times[i - 1]) / (times[i] - times[i - 1]);
        return v[i - 1] + (v[i] - v[i - 1]) * u;
    }

    internal Color4 ColorAt(float t)
    {
        var v = colors!;
        var n = times.Length;
        if (t <= times[0]) return v[0];
        if (t >= times[n - 1]) return v[n - 1];
        var i = 1;
        while (times[i] <= t) i++;
        return Color4.Lerp(v[i - 1], v[i], (t - times[i - 1]) / (times[i] - times[i - 1]));
    }

    internal Sprite? SpriteAt(float t) => sprites![StepIndex(t)];

    internal bool FlagAt(float t) => flags![StepIndex(t)];

    // A key reached within rounding of summed frame times counts as reached.
    private int StepIndex(float t)
    {
        var i = 0;
        while (i + 1 < times.Length && times[i + 1] <= t + 1e-5f) i++;
        return i;
    }
}
