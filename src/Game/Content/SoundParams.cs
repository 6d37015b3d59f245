namespace MazeAscent.Game.Content;

/// <summary>
/// The short description a sound is synthesised from: an oscillator, its pitch movement, an
/// attack–sustain–decay envelope with an optional punch, a volume and an optional low-pass filter.
/// Times are seconds, slides are octaves per second.
/// </summary>
public sealed class SoundParams
{
    public SoundWave Wave { get; set; } = SoundWave.Square;
    /// <summary>Starting pitch in Hz.</summary>
    public float Frequency { get; set; } = 440f;
    /// <summary>Pitch change in octaves per second (positive rises).</summary>
    public float Slide { get; set; }
    /// <summary>Vibrato depth in semitones either side.</summary>
    public float VibratoDepth { get; set; }
    public float VibratoRate { get; set; } = 6f;
    /// <summary>Fraction of a square period spent high.</summary>
    public float Duty { get; set; } = 0.5f;
    public float Attack { get; set; }
    public float Sustain { get; set; } = 0.1f;
    /// <summary>Extra loudness at the start of the sustain, fading out across it (0 = none, 1 = double).</summary>
    public float Punch { get; set; }
    public float Decay { get; set; } = 0.1f;
    public float Volume { get; set; } = 0.5f;
    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound unfiltered.</summary>
    public float LowPass { get; set; }
    /// <summary>Cutoff change in octaves per second.</summary>
    public float LowPassSlide { get; set; }
    /// <summary>Seeds the noise wave, so a noise sound renders the same every time.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Semitone steps from <see cref="Frequency"/> the sound walks through, one every
    /// <see cref="ArpeggioStep"/> seconds, holding the last: a little jingle from one oscillator.
    /// Empty for a single pitch.
    /// </summary>
    public float[] Arpeggio { get; set; } = [];
    public float ArpeggioStep { get; set; } = 0.06f;

    /// <summary>Most steps an arpeggio may have, and how far one step may go either way.</summary>
    public const int MaxArpeggioSteps = 16;
    public const float MaxArpeggioSemitones = 36f;

    /// <summary>Seconds from the start of the attack to the end of the decay.</summary>
    public float Length => Attack + Sustain + Decay;

    /// <summary>The numeric settings with their file keys and allowed ranges (the loader and <see cref="Validate"/> share them).</summary>
    internal static readonly (string Key, float Min, float Max, Func<SoundParams, float> Get, Action<SoundParams, float> Set)[] Numbers =
    [
        ("frequency", 20f, 20000f, static p => p.Frequency, static (p, v) => p.Frequency = v),
        ("slide", -50f, 50f, static p => p.Slide, static (p, v) => p.Slide = v),
        ("vibrato_depth", 0f, 12f, static p => p.VibratoDepth, static (p, v) => p.VibratoDepth = v),
        ("vibrato_rate", 0f, 100f, static p => p.VibratoRate, static (p, v) => p.VibratoRate = v),
        ("duty", 0.05f, 0.95f, static p => p.Duty, static (p, v) => p.Duty = v),
        ("attack", 0f, 10f, static p => p.Attack, static (p, v) => p.Attack = v),
        ("sustain", 0f, 10f, static p => p.Sustain, static (p, v) => p.Sustain = v),
        ("punch", 0f, 1f, static p => p.Punch, static (p, v) => p.Punch = v),
        ("decay", 0f, 10f, static p => p.Decay, static (p, v) => p.Decay = v),
        ("volume", 0f, 1f, static p => p.Volume, static (p, v) => p.Volume = v),
        ("lowpass", 0f, 20000f, static p => p.LowPass, static (p, v) => p.LowPass = v),
        ("lowpass_slide", -50f, 50f, static p => p.LowPassSlide, static (p, v) => p.LowPassSlide = v),
        ("arpeggio_step", 0.005f, 2f, static p => p.ArpeggioStep, static (p, v) => p.ArpeggioStep = v),
    ];

    /// <summary>Throws when a setting is outside its range or the sound would have no length.</summary>
    public void Validate()
    {
        foreach (var n in Numbers)
        {
            var v = n.Get(this);
            if (!(v >= n.Min && v <= n.Max))
                throw new ArgumentOutOfRangeException(n.Key, $"{n.Key} = {v} is out of range {n.Min}..{n.Max}");
        }
        if (Arpeggio.Length > MaxArpeggioSteps)
            throw new ArgumentOutOfRangeException(nameof(Arpeggio), $"arpeggio has {Arpeggio.Length} steps; at most {MaxArpeggioSteps}");
        foreach (var step in Arpeggio)
            if (!(MathF.Abs(step) <= MaxArpeggioSemitones))
                throw new ArgumentOutOfRangeException(nameof(Arpeggio), $"arpeggio step {step} is out of range ±{MaxArpeggioSemitones} semitones");
        if (Seed < 0) throw new ArgumentOutOfRangeException(nameof(Seed), $"seed = {Seed} must not be negative");
        if (!(Length > 0)) throw new ArgumentOutOfRangeException(nameof(Length), "the sound has no length: attack + sustain + decay is 0");
    }

    public SoundParams Clone() => (SoundParams)MemberwiseClone();
}
