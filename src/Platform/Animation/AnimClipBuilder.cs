/*
 * Collects tracks and events through chained calls and turns them into an AnimClip in Build. The
 * named shorthands choose a property and pass their keys to Float or Color, which split the pairs
 * into arrays for an AnimTrack; frame lists go through FramesOf, which works out the key times
 * itself. Wrong keys fail in the call that adds them, since the AnimTrack constructor checks them.
 * Length, looping and event order are settled only in Build, so those calls can come in any order.
 */
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Platform.Animation;

/// <summary>
/// Writes a clip in a line or two: <c>c.ImageAlpha("", (0, 0), (0.3f, 1)).AnchoredY("Bar", (0, -200), (0.3f, 0))</c>.
/// Keys are (time, value) pairs in seconds; a single key is a constant. Paths are child names
/// below the animator's object separated by '/', "" for the object itself. The length is the
/// last key or event unless <see cref="Length"/> sets it.
/// </summary>
public sealed class AnimClipBuilder
{
    private readonly string name;
    private readonly List<AnimTrack> tracks = new();
    private readonly List<AnimEvent> events = new();
    /// <summary>
    /// Null until Length is called; Build then works the length out from the content.
    /// </summary>
    private float? length;
    /// <summary>
    /// When the longest frame run stops showing its last frame, which is later than that track's
    /// last key.
    /// </summary>
    private float framesEnd;
    private bool loop;

    public AnimClipBuilder(string name) => this.name = name;

    public AnimClipBuilder Loop(bool value = true) { loop = value; return this; }

    /// <summary>
    /// Zero is allowed: such a clip is sampled at time 0 only.
    /// </summary>
    public AnimClipBuilder Length(float seconds)
    {
        if (seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "a clip can't be shorter than 0 s");
        length = seconds;
        return this;
    }

    /// <summary>
    /// The property must take numbers and the key times must not go down, or the AnimTrack
    /// constructor throws. Equal times are allowed and make a jump: with (0, 0), (1, 5), (1, 8),
    /// (2, 8) the value nears 5 just before 1 s and is 8 from 1 s on.
    /// </summary>
    public AnimClipBuilder Float(string path, AnimProperty property, params (float Time, float Value)[] keys)
    {
        var (t, v) = Split(keys);
        tracks.Add(new AnimTrack(path, property, t, v));
        return this;
    }

    public AnimClipBuilder Color(string path, AnimProperty property, params (float Time, Color4 Value)[] keys)
    {
        var (t, v) = Split(keys);
        tracks.Add(new AnimTrack(path, property, t, v));
        return this;
    }

    /// <summary>
    /// A null value is a valid key.
    /// </summary>
    public AnimClipBuilder Sprite(string path, AnimProperty property, params (float Time, Sprite? Value)[] keys)
    {
        var (t, v) = Split(keys);
        tracks.Add(new AnimTrack(path, property, t, v));
        return this;
    }

    /// <summary>Switches the object at <paramref name="path"/> on and off.</summary>
    public AnimClipBuilder Active(string path, params (float Time, bool Value)[] keys)
    {
        var (t, v) = Split(keys);
        tracks.Add(new AnimTrack(path, AnimProperty.Active, t, v));
        return this;
    }

    /// <summary>Pixel-art frames of a SpriteRenderer, each shown for 1 / fps s; the clip lasts at least all of them.</summary>
    public AnimClipBuilder Frames(string path, float framesPerSecond, params Sprite[] frames) =>
        FramesOf(path, AnimProperty.SpriteFrame, framesPerSecond, frames);

    /// <summary>Frames of a UiImage's sprite.</summary>
    public AnimClipBuilder ImageFrames(string path, float framesPerSecond, params Sprite[] frames) =>
        FramesOf(path, AnimProperty.ImageSprite, framesPerSecond, frames);

    /// <summary>
    /// Events may be added in any time order because Build sorts them. One later than every key
    /// also lengthens a clip that has no set length.
    /// </summary>
    public AnimClipBuilder Event(float time, string operation)
    {
        events.Add(new AnimEvent(time, operation));
        return this;
    }

    public AnimClipBuilder X(string path, params (float, float)[] keys) => Float(path, AnimProperty.PositionX, keys);
    public AnimClipBuilder Y(string path, params (float, float)[] keys) => Float(path, AnimProperty.PositionY, keys);
    public AnimClipBuilder Rotation(string path, params (float, float)[] keys) => Float(path, AnimProperty.Rotation, keys);
    public AnimClipBuilder ScaleX(string path, params (float, float)[] keys) => Float(path, AnimProperty.ScaleX, keys);
    public AnimClipBuilder ScaleY(string path, params (float, float)[] keys) => Float(path, AnimProperty.ScaleY, keys);
    /// <summary>The same keys on x and y.</summary>
    public AnimClipBuilder Scale(string path, params (float, float)[] keys) => ScaleX(path, keys).ScaleY(path, keys);
    public AnimClipBuilder SpriteColor(string path, params (float, Color4)[] keys) => Color(path, AnimProperty.SpriteColor, keys);
    public AnimClipBuilder SpriteAlpha(string path, params (float, float)[] keys) => Float(path, AnimProperty.SpriteAlpha, keys);
    public AnimClipBuilder ImageColor(string path, params (float, Color4)[] keys) => Color(path, AnimProperty.ImageColor, keys);
    public AnimClipBuilder ImageAlpha(string path, params (float, float)[] keys) => Float(path, AnimProperty.ImageAlpha, keys);
    public AnimClipBuilder ImageFill(string path, params (float, float)[] keys) => Float(path, AnimProperty.ImageFill, keys);
    public AnimClipBuilder TextColor(string path, params (float, Color4)[] keys) => Color(path, AnimProperty.TextColor, keys);
    public AnimClipBuilder TextAlpha(string path, params (float, float)[] keys) => Float(path, AnimProperty.TextAlpha, keys);
    public AnimClipBuilder AnchoredX(string path, params (float, float)[] keys) => Float(path, AnimProperty.AnchoredX, keys);
    public AnimClipBuilder AnchoredY(string path, params (float, float)[] keys) => Float(path, AnimProperty.AnchoredY, keys);

    /// <summary>
    /// The clip gets arrays of its own, so adding to the builder afterwards doesn't change a clip
    /// already built.
    /// </summary>
    public AnimClip Build()
    {
        var end = 0f;
        foreach (var t in tracks) end = MathF.Max(end, t.End);
        foreach (var e in events) end = MathF.Max(end, e.Time);
        // Stable, so events at one time keep the order they were written in.
        var sorted = events.OrderBy(static e => e.Time).ToArray();
        // A set length wins even when it is shorter than the keys, events or frames. Otherwise the
        // later of the two ends counts: 4 frames at 8 fps have their last key at 0.375 s but
        // framesEnd at 0.5 s, so the clip lasts 0.5 s and the last frame gets its full time.
        return new AnimClip(name, length ?? MathF.Max(end, framesEnd), loop, tracks.ToArray(), sorted);
    }

    private AnimClipBuilder FramesOf(string path, AnimProperty property, float fps, Sprite[] frames)
    {
        if (fps <= 0f) throw new ArgumentOutOfRangeException(nameof(fps), "frames per second must be positive");
        if (frames.Length == 0) throw new ArgumentException("no frames", nameof(frames));
        var times = new float[frames.Length];
        // Frame i starts at i / fps: at 8 fps the keys are 0, 0.125, 0.25 and so on. Dividing each
        // time afresh keeps rounding errors from adding up.
        for (var i = 0; i < times.Length; i++) times[i] = i / fps;
        // AnimTrack keeps the array it is given, so a copy protects the clip from later changes to
        // the caller's array.
        tracks.Add(new AnimTrack(path, property, times, (Sprite?[])frames.Clone()));
        framesEnd = MathF.Max(framesEnd, frames.Length / fps);
        return this;
    }

    /// <summary>
    /// Makes the parallel arrays AnimTrack takes, where index i in both is one key. The element
    /// type picks the AnimTrack constructor. No keys give two empty arrays, which that constructor
    /// rejects.
    /// </summary>
    private static (float[] Times, T[] Values) Split<T>((float Time, T Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new T[keys.Length];
        for (var i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        return (times, values);
    }
}
