/*
 * Renders sounds from parameters and measures the samples instead of comparing them with stored
 * audio. Crossings stands for pitch, Peak and Rms for level, and where the envelope is known
 * exactly, single samples are read by index. Those indexes rest on 44100 samples a second, so 0.1
 * s is 4410 samples, and another rate would need new numbers.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Counts sign changes, two for each period of a plain tone, so a 441 Hz sine gives about 882
    /// in a second. Zero counts as positive, so touching it from above adds nothing.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Sums in double, since a float total would lose precision over tens of thousands of small
    /// squares. An empty span gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(SoundWave.Square)]
    [InlineData(SoundWave.Saw)]
    [InlineData(SoundWave.Triangle)]
    [InlineData(SoundWave.Sine)]
    [InlineData(SoundWave.Noise)]
    public void Rendering_is_deterministic_and_noise_follows_its_seed(SoundWave wave)
    {
        var p = new SoundParams { Wave = wave, Frequency = 700, Slide = 2, VibratoDepth = 1, Attack = 0.01f, Sustain = 0.1f, Decay = 0.05f, LowPass = 3000, LowPassSlide = -1 };
        var a = SoundSynth.Render("a", p).Samples.ToArray();
        var b = SoundSynth.Render("b", p).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.True(Peak(a) > 0.05f, $"{wave} rendered silence");
        // The first two results are already copied to arrays, so this change reaches only the
        // third render.
        p.Seed = 2;
        var reseeded = SoundSynth.Render("c", p).Samples.ToArray();
        // Noise must differ under the new seed, and the other waves must come out the same sample
        // for sample.
        Assert.Equal(wave == SoundWave.Noise, !a.AsSpan().SequenceEqual(reseeded));
    }

    [Theory]
    [InlineData(0.0f, 0.1f, 0.0f)]
    [InlineData(0.02f, 0.1f, 0.2f)]
    [InlineData(0.5f, 0.0f, 0.25f)]
    [InlineData(0.0f, 0.0f, 0.001f)]
    public void The_clip_lasts_attack_plus_sustain_plus_decay(float attack, float sustain, float decay)
    {
        var clip = SoundSynth.Render("x", new SoundParams { Attack = attack, Sustain = sustain, Decay = decay });
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        // Each stage is turned into whole samples by itself and then added: 0.02, 0.1 and 0.2 s
        // make 882 + 4410 + 8820 = 14112.
        Assert.Equal(SoundSynth.SamplesFor(attack) + SoundSynth.SamplesFor(sustain) + SoundSynth.SamplesFor(decay), clip.SampleCount);
        Assert.Equal(attack + sustain + decay, clip.Length, 4);
    }

    [Fact]
    public void A_square_wave_shows_the_envelope_attack_punch_sustain_and_decay()
    {
        // 0.1 s each; a square wave's magnitude is the envelope times the volume.
        var s = SoundSynth.Render("env", new SoundParams { Frequency = 100, Attack = 0.1f, Sustain = 0.1f, Punch = 0.5f, Decay = 0.1f, Volume = 0.4f }).Samples;
        // A 100 Hz period is 441 samples, and the indexes 0, 2205, 4410, 6615 and 11025 all fall
        // on its edges, where the sign could go either way. Abs leaves just the envelope.
        Assert.Equal(0f, MathF.Abs(s[0]), 5);
        Assert.Equal(0.2f, MathF.Abs(s[2205]), 3);          // half way up the attack
        Assert.Equal(0.6f, MathF.Abs(s[4410]), 3);          // sustain starts with the punch: 0.4 × 1.5
        // Half of the 0.5 punch is left here, so the level is 0.4 × 1.25 = 0.5.
        Assert.Equal(0.5f, MathF.Abs(s[4410 + 2205]), 3);   // punch half faded
        Assert.Equal(0.2f, MathF.Abs(s[8820 + 2205]), 3);   // half way down the decay
        Assert.True(MathF.Abs(s[^1]) < 0.001f, "the decay ends in silence");
    }

    [Theory]
    [InlineData(441f, 0f, 882)]
    [InlineData(441f, 1f, 1272)]   // average of 441·2^t over a second: 441/ln 2
    [InlineData(882f, -1f, 1272)]
    public void Pitch_and_slide_set_how_often_the_wave_crosses_zero(float frequency, float slide, int expected)
    {
        // The falling row goes from 882 to 441 Hz and so has the same average as the rising one,
        // about 636 Hz. Twice that is 1272.
        var s = SoundSynth.Render("tone", new SoundParams { Wave = SoundWave.Sine, Frequency = frequency, Slide = slide, Sustain = 1f, Decay = 0f }).Samples;
        Assert.InRange(Crossings(s), expected - 4, expected + 4);
    }

    [Fact]
    public void The_low_pass_takes_the_edge_off_a_high_tone()
    {
        var open = new SoundParams { Frequency = 5000, Sustain = 0.2f, Decay = 0f };
        var closed = open.Clone();
        closed.LowPass = 200;
        Assert.True(Rms(SoundSynth.Render("c", closed).Samples) < 0.2f * Rms(SoundSynth.Render("o", open).Samples));
    }

    [Fact]
    public void A_phrase_places_notes_at_their_start_mixes_overlaps_and_cuts_at_its_length()
    {
        var organ = new SoundParams { Wave = SoundWave.Square, Attack = 0f, Decay = 0.5f, Volume = 0.25f };
        SoundNote[] notes =
        [
            SoundNote.Midi(0.5f, 0.25f, 69),
            SoundNote.Midi(0.5f, 0.25f, 69, 0.5f),
            new(0.9f, 0.5f, 220f),
            new(1.0f, 0.1f, 220f), // starts at the very end: nothing to hear
        ];
        // In samples, the first two notes start together at 22050, and the third starts at 39690
        // and would run past the end at 44100.
        var clip = SoundSynth.RenderNotes("phrase", 1f, notes, organ);
        var s = clip.Samples;
        Assert.Equal(44100, clip.SampleCount);
        Assert.Equal(0f, Peak(s[..22050]));
        Assert.Equal(0.375f, MathF.Abs(s[22051]), 3);        // 0.25 + 0.25 × 0.5, in phase
        Assert.True(MathF.Abs(s[^1]) > 0.1f, "the last note is cut at the phrase end, still sounding");
        Assert.Equal(440f, SoundNote.MidiToFrequency(69));
        Assert.Equal(261.626f, SoundNote.MidiToFrequency(60), 2);
        // A note of no length is refused, unlike one that merely starts at the end of the phrase.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.RenderNotes("bad", 1f, [new SoundNote(0f, 0f, 440f)], organ));
    }

    [Fact]
    public void An_arpeggio_walks_its_steps_in_time_and_holds_the_last()
    {
        // 441 Hz, then a fifth and an octave up, 0.2 s a step, held on the octave to the end.
        var p = new SoundParams { Wave = SoundWave.Sine, Frequency = 441, Arpeggio = [0, 7, 12], ArpeggioStep = 0.2f, Sustain = 1f, Decay = 0f };
        var s = SoundSynth.Render("arp", p).Samples;
        var step = SoundSynth.SamplesFor(0.2f);
        // 441 Hz gives 176.4, the fifth at 660.7 Hz gives 264.3 and the octave at 882 Hz gives
        // 352.8. The last two slices lie beyond the three steps, so they show the hold.
        int[] expected = [176, 264, 353, 353, 353]; // zero crossings in 0.2 s: 2 × frequency × 0.2
        for (var k = 0; k < expected.Length; k++)
            Assert.InRange(Crossings(s.Slice(k * step, step)), expected[k] - 3, expected[k] + 3);
    }

    [Theory]
    [InlineData("duty")]
    [InlineData("volume")]
    [InlineData("Length")]
    public void Parameters_built_in_code_are_checked_too(string broken)
    {
        var p = new SoundParams();
        switch (broken)
        {
            case "duty": p.Duty = 0f; break;
            // NaN is neither below a minimum nor above a maximum, so a check made of those two
            // comparisons alone would let it through.
            case "volume": p.Volume = float.NaN; break;
            // Enough to make the total zero, because the default attack adds no length.
            case "Length": p.Sustain = p.Decay = 0f; break;
        }
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Render("x", p));
        Assert.Equal(broken, e.ParamName);
    }

    [Theory]
    [InlineData("Jump", 1)]
    [InlineData("Land", -1)]
    public void The_shipped_sounds_are_short_audible_and_move_in_pitch_the_right_way(string name, int direction)
    {
        var clip = ContentSounds.Library[name];
        Assert.InRange(clip.Length, 0.08f, 0.3f);
        var s = clip.Samples;
        Assert.InRange(Peak(s), 0.15f, 1f);
        // With halves of equal length, more crossings in the second mean a rising pitch and fewer
        // a falling one, whatever the loudness does.
        var half = s.Length / 2;
        var first = Crossings(s[..half]);
        var second = Crossings(s[half..]);
        Assert.True(direction > 0 ? second > first : second < first, $"{name}: {first} crossings in the first half, {second} in the second");
    }
}
