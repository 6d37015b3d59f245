namespace MazeAscent.Platform.Audio;

/// <summary>
/// A piece of mono sound: samples in −1..1 at a sample rate. A clip may hold no samples and only a
/// length (<see cref="Silent"/>): it plays as silence, but sources still count it as playing for
/// that long, which is what timing companions of music phrases need. Clips are immutable; make each
/// one once per process and share it, because the back end uploads every distinct clip it is given.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} must be positive");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Length = (float)((double)samples.Length / sampleRate);
    }

    private AudioClip(string name, float seconds)
    {
        Name = name;
        samples = [];
        SampleRate = DefaultSampleRate;
        Length = seconds;
    }

    /// <summary>A clip of silence that lasts <paramref name="seconds"/> and holds no samples.</summary>
    public static AudioClip Silent(string name, float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"length {seconds} s must be a finite number ≥ 0");
        return new AudioClip(name, seconds);
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Seconds of play, from the samples or, for a silent clip, as given.</summary>
    public float Length { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;
    /// <summary>True when there is nothing to send to a sound device.</summary>
    public bool IsSilent => samples.Length == 0;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
