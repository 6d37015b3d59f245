/*
 * Renders short phrases to samples and judges them by peak level over chosen stretches of time, or
 * by comparing whole renders. Phrases go through the real parser with a header that makes one beat
 * one second, so beats in the text can be read as seconds in the result. Room and reverb are
 * turned off where exact silence is expected.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Audio;

public class NoteSynthTests
{
    /// <summary>
    /// The organ holds at its sustain level until released; the bell's sustain is 0, so it dies
    /// away even under a long note.
    /// </summary>
    private static readonly Dictionary<string, Instrument> Band = MusicFile.ParseInstruments("band.ins", """
        instrument organ
        wave = saw
        voices = 3
        detune = 12
        attack = 0.05
        decay = 0.1
        sustain = 0.5
        release = 0.2
        lowpass = 2000
        volume = 0.8

        instrument bell
        wave = sine
        attack = 0.002
        decay = 0.5
        sustain = 0
        release = 0.3
        fm_ratio = 3.5
        fm_index = 2
        """);

    /// <summary>
    /// Four beats and a tail of one second give 5 s. Extra settings go in before the body, because
    /// the header ends at the first part.
    /// </summary>
    private static MusicDefinition Phrase(string body, string name = "test", string header = "") =>
        MusicFile.Parse(name + ".mus", name, "tempo = 60\nscale = D minor\nlength = 4\ntail = 1\nroom = 0\nfade_out = 0.01\n" + header + body, Band);

    private static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Turns a range in seconds into a view of the samples, without copying them.
    /// </summary>
    private static ReadOnlySpan<float> At(float[] s, double from, double to) => s.AsSpan((int)(from * 44100), (int)((to - from) * 44100));

    [Fact]
    public void A_note_sounds_from_its_beat_to_the_end_of_its_release_and_is_silent_around_it()
    {
        // At 60 bpm a beat is a second: the note sounds from 1 s to 2 s, then releases for 0.2 s.
        var s = NoteSynth.Render(Phrase("part a = organ\nreverb = 0\nr:1 D4:1 r:2\n"));
        Assert.Equal(5 * 44100, s.Length);
        Assert.Equal(0f, Peak(At(s, 0, 1)));
        // The first 10 ms are only a fifth of the 50 ms attack.
        Assert.True(Peak(At(s, 1.0, 1.01)) < 0.5f * Peak(At(s, 1.3, 1.9)), "the attack rises");
        Assert.True(Peak(At(s, 1.3, 1.9)) > 0.1f, "the note holds at its sustain");
        Assert.True(Peak(At(s, 2.1, 2.2)) < Peak(At(s, 1.9, 2.0)), "the release falls");
        // The release ends at 2.2 s; the check starts 10 ms later and demands exact zeros.
        Assert.Equal(0f, Peak(At(s, 2.21, 5)));
    }

    [Fact]
    public void Rendering_in_stretches_side_by_side_gives_the_same_samples_as_one_pass()
    {
        // Notes that ring across the renderer's 10 s stretches, with the echo and room on.
        var def = MusicFile.Parse("long.mus", "long", "tempo = 60\nscale = D minor\nlength = 24\ntail = 2\n" +
            "part a = organ\nreverb = 0.5\necho = 0.3\nD3+F3+A3:9.5 A3:1 D4:13.5\npart b = bell\nr:9 D5:0.5 A5:0.5 F5:14\n", Band);
        // A3 sounds from 9.5 to 10.5 s, D4 is held across 20 s, and F5 starts right at 10 s. The
        // samples must be equal, not just close, so any state lost at a seam shows.
        Assert.Equal(NoteSynth.Render(def, parallel: false), NoteSynth.Render(def, parallel: true));
    }

    [Fact]
    public void The_same_phrase_renders_the_same_and_another_phrase_with_the_same_notes_is_not_in_step_with_it()
    {
        const string body = "part a = organ\nD3:2 A3:2\n";
        var a = NoteSynth.Render(Phrase(body, "first"));
        Assert.Equal(a, NoteSynth.Render(Phrase(body, "first")));
        // Only the name differs, so the name alone must be enough to shift the waves.
        var b = NoteSynth.Render(Phrase(body, "second"));
        Assert.NotEqual(a, b);
        // Summed, two phrases with the same notes stay well under twice the peak of one.
        var sum = a.Zip(b, (x, y) => x + y).ToArray();
        // Two identical renders would add up to exactly twice the peak.
        Assert.True(Peak(sum) < 1.8f * Peak(a), $"{Peak(sum)} against {Peak(a)}");
    }

    [Fact]
    public void The_ceiling_holds_the_loud_moments_under_it_and_leaves_the_quiet_ones_alone()
    {
        const string body = "part a = organ\nD3+F3+A3+D4:1 r:1 D4:1@0.2 r:1\n";
        var open = NoteSynth.Render(Phrase(body));
        var held = NoteSynth.Render(Phrase(body, header: "ceiling = -12\n"));
        // -12 dB is a factor of about 0.251, so the unheld chord has to exceed 0.502.
        var ceiling = MathF.Pow(10, -12 / 20f);
        Assert.True(Peak(open) > 2 * ceiling, "the chord goes over the ceiling unheld");
        // The factor leaves room for float rounding only.
        Assert.True(Peak(held) <= ceiling * 1.0001f, $"peak {Peak(held)} over {ceiling}");
        // The soft note a second after the chord, once the gain is back up, is as it was.
        var quiet = At(open, 2.5, 2.9);
        Assert.True(Peak(quiet) < ceiling);
        Assert.Equal(Peak(quiet), Peak(At(held, 2.5, 2.9)), 3);
    }
}
