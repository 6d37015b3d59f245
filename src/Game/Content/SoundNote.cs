namespace MazeAscent.Game.Content;

/// <summary>One note of a phrase: when it starts and how long it is held (seconds from the phrase start), its pitch and loudness.</summary>
public readonly record struct SoundNote(float Start, float Duration, float Frequency, float Velocity = 1f)
{
    /// <summary>A note given as a MIDI number (69 = A4 = 440 Hz).</summary>
    public static SoundNote Midi(float start, float duration, int note, float velocity = 1f) =>
        new(start, duration, MidiToFrequency(note), velocity);

    public static float MidiToFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
