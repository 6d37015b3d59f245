namespace MazeAscent.Platform.Audio;

/// <summary>
/// A piece of mono sound: samples in −1..1 at a sample rate. A clip may hold no samples and only a
/// length (<see cref="Silent"/>): it plays as silence, but sources still count it as playing for
/// that long, which is what timing companions of music phrases need. A clip may also be
/// <see cref="Deferred"/>: its length is known at once and its samples are made the first time
/// someone asks for them (or in the background, <see cref="RenderInBackground"/>), so a run that
/// never sends them to a device never pays for them. Clips are immutable; make each one once per
/// process and share it, because the back end uploads every distinct clip it is given.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Func<float[]>? render;
    private readonly object rendering = new();
    private readonly object starting = new();
    private volatile float[]? samples;
    private Task? background;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        Length = (float)((double)samples.Length / sampleRate);
    }

    private AudioClip(string name, float seconds)
    {
        Name = name;
        samples = [];
        SampleRate = DefaultSampleRate;
        Length = seconds;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Length = (float)((double)sampleCount / sampleRate);
        this.render = render;
    }

    /// <summary>A clip of silence that lasts <paramref name="seconds"/> and holds no samples.</summary>
    public static AudioClip Silent(string name, float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"length {seconds} s must be a finite number ≥ 0");
        return new AudioClip(name, seconds);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes on first
    /// use, once, on whichever thread asks first (others wait for it). It must return exactly that many.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, Func<float[]> render, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        CheckRate(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        return new AudioClip(name, sampleCount, sampleRate, render);
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Seconds of play, from the samples or, for a silent clip, as given.</summary>
    public float Length { get; }
    /// <summary>The samples; a deferred clip renders them here if nobody has yet (which can take a while).</summary>
    public ReadOnlySpan<float> Samples => samples ?? Render();
    public int SampleCount { get; }
    /// <summary>True when there is nothing to send to a sound device.</summary>
    public bool IsSilent => SampleCount == 0;
    /// <summary>False only for a deferred clip whose samples have not been made yet.</summary>
    public bool IsRendered => samples != null;

    /// <summary>
    /// The samples for someone who keeps them in a form of their own (a sound device converting them
    /// once): a deferred clip not yet rendered makes them afresh and does not keep them, so they go
    /// when the caller is done with them. Otherwise the clip's own samples.
    /// </summary>
    public ReadOnlySpan<float> TakeSamples()
    {
        return samples ?? Make();
    }

    /// <summary>Starts making a deferred clip's samples on the thread pool; the task ends when they are there.</summary>
    public Task RenderInBackground()
    {
        if (samples != null) return Task.CompletedTask;
        // A lock of its own: asking while a render is under way must not wait for the render.
        lock (starting) return background ??= Task.Run(() => Render());
    }

    private float[] Render()
    {
        lock (rendering)
        {
            if (samples != null) return samples;
            var made = Make();
            samples = made;
            return made;
        }
    }

    private float[] Make()
    {
        var made = render!() ?? throw new InvalidOperationException($"clip '{Name}': the renderer returned nothing");
        if (made.Length != SampleCount)
            throw new InvalidOperationException($"clip '{Name}': the renderer made {made.Length} samples, not the {SampleCount} promised");
        return made;
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} must be positive");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
