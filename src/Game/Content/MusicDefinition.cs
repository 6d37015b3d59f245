namespace MazeAscent.Game.Content;

/// <summary>
/// One phrase of music as a file defines it: its tempo, scale and metre, how many beats it takes
/// in time (<see cref="Beats"/>: where the next phrase may begin), how long it rings on past that
/// (<see cref="Tail"/>), the room it is played in, and its parts.
/// </summary>
public sealed class MusicDefinition
{
    public string Name { get; init; } = "";
    /// <summary>The file it was read from, for messages.</summary>
    public string File { get; init; } = "";
    public float Tempo { get; set; } = 80f;
    public MusicScale Scale { get; set; } = null!;
    /// <summary>Beats a bar.</summary>
    public int Meter { get; set; } = 4;
    /// <summary>Beats before the first bar line (an upbeat).</summary>
    public float Pickup { get; set; }
    public float Beats { get; set; }
    public float Tail { get; set; } = 2f;
    /// <summary>Level of the whole phrase in dB.</summary>
    public float Gain { get; set; }
    /// <summary>Size of the reverb's room, 0..1 (longer tails as it grows).</summary>
    public float Room { get; set; } = 0.5f;
    /// <summary>How much the room softens the highs, 0..1.</summary>
    public float Damping { get; set; } = 0.5f;
    /// <summary>The echo's delay in beats.</summary>
    public float EchoBeats { get; set; } = 0.75f;
    public float Feedback { get; set; } = 0.3f;
    /// <summary>The level in dBFS the phrase's peaks are held under (0 leaves them alone).</summary>
    public float Ceiling { get; set; }
    public float FadeIn { get; set; } = 0.01f;
    public float FadeOut { get; set; } = 0.5f;
    public List<MusicPart> Parts { get; } = new();

    public double BeatSeconds => 60.0 / Tempo;
    /// <summary>Seconds the phrase takes in time, without its tail.</summary>
    public double Seconds => Beats * BeatSeconds;
    /// <summary>Seconds of the clip: the phrase and its tail.</summary>
    public double ClipSeconds => Seconds + Tail;
    public int SampleCount => (int)Math.Round(ClipSeconds * SoundSynth.SampleRate);

    internal static readonly MusicNumber<MusicDefinition>[] Numbers =
    [
        new("tempo", 30, 240, static d => d.Tempo, static (d, v) => d.Tempo = v),
        new("meter", 1, 16, static d => d.Meter, static (d, v) => d.Meter = (int)v, whole: true),
        new("pickup", 0, 16, static d => d.Pickup, static (d, v) => d.Pickup = v),
        new("length", 1, 1024, static d => d.Beats, static (d, v) => d.Beats = v),
        new("tail", 0, 20, static d => d.Tail, static (d, v) => d.Tail = v),
        new("gain", -60, 12, static d => d.Gain, static (d, v) => d.Gain = v),
        new("room", 0, 1, static d => d.Room, static (d, v) => d.Room = v),
        new("damping", 0, 1, static d => d.Damping, static (d, v) => d.Damping = v),
        new("echo", 0.0625f, 8, static d => d.EchoBeats, static (d, v) => d.EchoBeats = v),
        new("feedback", 0, 0.9f, static d => d.Feedback, static (d, v) => d.Feedback = v),
        new("ceiling", -40, 0, static d => d.Ceiling, static (d, v) => d.Ceiling = v),
        new("fade_in", 0.005f, 5, static d => d.FadeIn, static (d, v) => d.FadeIn = v),
        new("fade_out", 0.005f, 10, static d => d.FadeOut, static (d, v) => d.FadeOut = v),
    ];

    /// <summary>The same phrase with only the named parts playing (to hear or measure them alone).</summary>
    public MusicDefinition With(params string[] parts)
    {
        var only = new MusicDefinition { Name = Name, File = File };
        foreach (var n in Numbers) n.Set(only, n.Get(this));
        only.Scale = Scale;
        only.Parts.AddRange(Parts.Where(p => parts.Contains(p.Name)));
        return only;
    }

    public override string ToString() => $"{Name} ({Beats} beats at {Tempo} bpm, {Scale})";
}

/// <summary>One voice of a phrase: an instrument, its level and sends, and its notes.</summary>
public sealed class MusicPart
{
    public string Name { get; init; } = "";
    public Instrument Instrument { get; init; } = null!;
    public int Line { get; init; }
    public float Volume { get; set; } = 1f;
    /// <summary>How much of the part goes to the room.</summary>
    public float Reverb { get; set; } = 0.2f;
    /// <summary>How much of the part goes to the echo.</summary>
    public float Echo { get; set; }
    /// <summary>Octaves every note is moved by (so a pattern can be reused higher or lower).</summary>
    public int Octave { get; set; }
    public List<MusicNote> Notes { get; } = new();
    /// <summary>Beats the part's notes and rests take.</summary>
    public float Beats { get; set; }

    internal static readonly MusicNumber<MusicPart>[] Numbers =
    [
        new("volume", 0, 1, static p => p.Volume, static (p, v) => p.Volume = v),
        new("reverb", 0, 1, static p => p.Reverb, static (p, v) => p.Reverb = v),
        new("echo", 0, 1, static p => p.Echo, static (p, v) => p.Echo = v),
        new("octave", -3, 3, static p => p.Octave, static (p, v) => p.Octave = (int)v, whole: true),
    ];
}

/// <summary>A note of a part: where it starts and how long it is held, in beats from the phrase's start; its MIDI pitch and loudness; the line that wrote it.</summary>
public readonly record struct MusicNote(float Beat, float Length, int Midi, float Velocity, int Line);
