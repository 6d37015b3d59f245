namespace MazeAscent.Game.Content;

/// <summary>
/// How one part of a piece sounds: an oscillator (several slightly detuned copies for width), an
/// attack–decay–sustain–release envelope, a low-pass filter with its own swell, and the touches
/// that make a timbre: vibrato that comes in late, a bell's frequency modulation, a sub octave,
/// breath noise, a falling pitch for drums. Times are seconds, levels 0..1.
/// </summary>
public sealed class Instrument
{
    public string Name { get; init; } = "";
    public SoundWave Wave { get; set; } = SoundWave.Sine;
    /// <summary>Copies of the oscillator, spread over <see cref="Detune"/>.</summary>
    public int Voices { get; set; } = 1;
    /// <summary>Cents between the lowest and highest copy.</summary>
    public float Detune { get; set; }
    public float Attack { get; set; } = 0.01f;
    /// <summary>Time to fall from the attack's peak to the sustain level.</summary>
    public float Decay { get; set; } = 0.2f;
    public float Sustain { get; set; } = 0.8f;
    public float Release { get; set; } = 0.3f;
    /// <summary>Low-pass cutoff in Hz (0 leaves it open).</summary>
    public float LowPass { get; set; }
    /// <summary>Hz the cutoff rises by at the envelope's peak, following the envelope.</summary>
    public float FilterEnvelope { get; set; }
    /// <summary>Filter resonance 0 (none) .. 0.9 (a strong peak).</summary>
    public float Resonance { get; set; }
    /// <summary>One-pole high-pass in Hz (0 = none): thins noise into a shaker.</summary>
    public float HighPass { get; set; }
    public float VibratoDepth { get; set; }
    public float VibratoRate { get; set; } = 5f;
    /// <summary>Seconds before the vibrato starts to come in (it then fades in over as long again).</summary>
    public float VibratoDelay { get; set; }
    /// <summary>Modulator frequency as a multiple of the note's (0 = no modulation).</summary>
    public float FmRatio { get; set; }
    /// <summary>Depth of the modulation at the note's start, in radians.</summary>
    public float FmIndex { get; set; }
    /// <summary>Seconds the modulation takes to fall to about a third: the bright strike of a bell mellowing.</summary>
    public float FmDecay { get; set; } = 0.5f;
    /// <summary>A sine an octave below, as a fraction of the main oscillator.</summary>
    public float Sub { get; set; }
    /// <summary>White noise mixed in, as a fraction: breath for a flute, the body of a shaker.</summary>
    public float Noise { get; set; }
    /// <summary>Semitones the pitch starts above the note, falling to it over <see cref="PitchTime"/>.</summary>
    public float PitchDrop { get; set; }
    public float PitchTime { get; set; } = 0.05f;
    public float Volume { get; set; } = 0.5f;

    /// <summary>The numeric settings with their file keys and allowed ranges.</summary>
    internal static readonly MusicNumber<Instrument>[] Numbers =
    [
        new("voices", 1, 7, static i => i.Voices, static (i, v) => i.Voices = (int)v, whole: true),
        new("detune", 0, 60, static i => i.Detune, static (i, v) => i.Detune = v),
        new("attack", 0.001f, 10, static i => i.Attack, static (i, v) => i.Attack = v),
        new("decay", 0.001f, 20, static i => i.Decay, static (i, v) => i.Decay = v),
        new("sustain", 0, 1, static i => i.Sustain, static (i, v) => i.Sustain = v),
        new("release", 0.005f, 20, static i => i.Release, static (i, v) => i.Release = v),
        new("lowpass", 0, 18000, static i => i.LowPass, static (i, v) => i.LowPass = v),
        new("filter_envelope", 0, 18000, static i => i.FilterEnvelope, static (i, v) => i.FilterEnvelope = v),
        new("resonance", 0, 0.9f, static i => i.Resonance, static (i, v) => i.Resonance = v),
        new("highpass", 0, 18000, static i => i.HighPass, static (i, v) => i.HighPass = v),
        new("vibrato_depth", 0, 2, static i => i.VibratoDepth, static (i, v) => i.VibratoDepth = v),
        new("vibrato_rate", 0, 20, static i => i.VibratoRate, static (i, v) => i.VibratoRate = v),
        new("vibrato_delay", 0, 10, static i => i.VibratoDelay, static (i, v) => i.VibratoDelay = v),
        new("fm_ratio", 0, 16, static i => i.FmRatio, static (i, v) => i.FmRatio = v),
        new("fm_index", 0, 20, static i => i.FmIndex, static (i, v) => i.FmIndex = v),
        new("fm_decay", 0.001f, 20, static i => i.FmDecay, static (i, v) => i.FmDecay = v),
        new("sub", 0, 1, static i => i.Sub, static (i, v) => i.Sub = v),
        new("noise", 0, 1, static i => i.Noise, static (i, v) => i.Noise = v),
        new("pitch_drop", 0, 48, static i => i.PitchDrop, static (i, v) => i.PitchDrop = v),
        new("pitch_time", 0.001f, 2, static i => i.PitchTime, static (i, v) => i.PitchTime = v),
        new("volume", 0, 1, static i => i.Volume, static (i, v) => i.Volume = v),
    ];
}

/// <summary>One numeric setting of a music file: its key, its allowed range and where it goes.</summary>
internal sealed class MusicNumber<T>(string key, float min, float max, Func<T, float> get, Action<T, float> set, bool whole = false)
{
    public string Key { get; } = key;
    public float Min { get; } = min;
    public float Max { get; } = max;
    public bool Whole { get; } = whole;
    public Func<T, float> Get { get; } = get;
    public Action<T, float> Set { get; } = set;
}
