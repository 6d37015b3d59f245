using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Content;

/// <summary>
/// Renders sound descriptions to clips at 44100 Hz. Rendering is deterministic: the same
/// description gives the same samples (noise comes from the description's seed). Phrases of music
/// are rendered from notes played by one instrument description, each phrase one clip.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Highest pitch the oscillator is allowed to reach (just under half the sample rate).</summary>
    private const double MaxFrequency = SampleRate * 0.45;

    public static AudioClip Render(string name, SoundParams p)
    {
        p.Validate();
        var samples = new float[SamplesFor(p.Length)];
        Voice(p, p.Frequency, p.Sustain, 1f, samples, 0);
        Clamp(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Renders a phrase of <paramref name="lengthSeconds"/>: each note is the instrument at the note's
    /// pitch, its attack and sustain filling the note's duration and its decay ringing after it. Notes
    /// overlap freely; whatever rings past the phrase's end is cut off.
    /// </summary>
    public static AudioClip RenderNotes(string name, float lengthSeconds, ReadOnlySpan<SoundNote> notes, SoundParams instrument)
    {
        if (!(lengthSeconds > 0) || lengthSeconds > 600) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"phrase length {lengthSeconds} s must be in 0..600");
        instrument.Validate();
        var samples = new float[SamplesFor(lengthSeconds)];
        var voice = instrument.Clone();
        for (var i = 0; i < notes.Length; i++)
        {
            var n = notes[i];
            if (!(n.Start >= 0) || !(n.Duration > 0) || !(n.Frequency >= 20 && n.Frequency <= 20000) || !(n.Velocity >= 0))
                throw new ArgumentOutOfRangeException(nameof(notes), $"note {i} of '{name}' ({n}) needs start ≥ 0, duration > 0, 20..20000 Hz and velocity ≥ 0");
            var offset = SamplesFor(n.Start);
            if (offset >= samples.Length) continue;
            voice.Seed = instrument.Seed + i;
            Voice(voice, n.Frequency, MathF.Max(0f, n.Duration - instrument.Attack), n.Velocity, samples, offset);
        }
        Clamp(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    public static int SamplesFor(float seconds) => (int)Math.Round(seconds * (double)SampleRate);

    /// <summary>Adds one voice to <paramref name="into"/> from <paramref name="offset"/>, cut at the buffer's end.</summary>
    private static void Voice(SoundParams p, float frequency, float sustain, float gain, float[] into, int offset)
    {
        var attack = SamplesFor(p.Attack);
        var hold = SamplesFor(sustain);
        var decay = SamplesFor(p.Decay);
        var total = Math.Min(attack + hold + decay, into.Length - offset);
        var dt = 1.0 / SampleRate;
        var slideStep = Math.Pow(2, p.Slide * dt);
        var cutoffStep = Math.Pow(2, p.LowPassSlide * dt);
        var pitch = (double)frequency;
        var cutoff = (double)p.LowPass;
        var rng = unchecked((uint)p.Seed * 2654435761u + 12345u);
        if (rng == 0) rng = 1;
        var phase = 0.0;
        var noise = 0f;
        var filtered = 0.0;
        var arpSteps = p.Arpeggio.Length;
        var arpEvery = Math.Max(1, SamplesFor(p.ArpeggioStep));
        var arpRatio = 1.0;
        for (var i = 0; i < total; i++)
        {
            var t = i * dt;
            if (arpSteps > 0 && i % arpEvery == 0 && i / arpEvery < arpSteps)
                arpRatio = Math.Pow(2, p.Arpeggio[i / arpEvery] / 12.0);
            var f = pitch * arpRatio;
            if (p.VibratoDepth > 0) f *= Math.Pow(2, p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoRate * t) / 12);
            f = Math.Clamp(f, 10, MaxFrequency);
            var before = phase;
            phase += f * dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (i == 0 || phase < before || (before < 0.5 && phase >= 0.5)) noise = NextNoise(ref rng);

            var x = p.Wave switch
            {
                SoundWave.Square => phase < p.Duty ? 1.0 : -1.0,
                SoundWave.Saw => 2 * phase - 1,
                SoundWave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
                SoundWave.Sine => Math.Sin(2 * Math.PI * phase),
                _ => noise,
            };
            if (cutoff > 0)
            {
                var fc = Math.Clamp(cutoff, 20, MaxFrequency);
                filtered += (1 - Math.Exp(-2 * Math.PI * fc * dt)) * (x - filtered);
                x = filtered;
                cutoff *= cutoffStep;
            }
            into[offset + i] += (float)(x * Envelope(i, attack, hold, decay, p.Punch) * p.Volume * gain);
            pitch *= slideStep;
        }
    }

    private static double Envelope(int i, int attack, int hold, int decay, float punch)
    {
        if (i < attack) return (double)i / attack;
        i -= attack;
        if (i < hold) return 1 + punch * (1 - (double)i / hold);
        i -= hold;
        return decay > 0 ? 1 - (double)i / decay : 0;
    }

    private static float NextNoise(ref uint state)
    {
        // xorshift32: tiny, fast and the same on every platform.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void Clamp(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
    }
}
