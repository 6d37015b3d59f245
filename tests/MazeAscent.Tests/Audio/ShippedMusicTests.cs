using MazeAscent.Game.Audio;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Audio;

namespace MazeAscent.Tests.Audio;

/// <summary>The game's own music: in key and in time, fitting the routines that play it, clean at its edges and never clipping.</summary>
public class ShippedMusicTests
{
    private static readonly Lazy<MusicLibrary> library = new(() => MusicLibrary.Load(Folder()));

    private static MusicLibrary Library => library.Value;

    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", MusicLibrary.FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/music not found above the test binaries");
    }

    public static TheoryData<string> Phrases => new(MusicRig.Phrases);

    /// <summary>Whole beats divided into sixteenths and triplets: every note starts and ends on this grid.</summary>
    private const int Grid = 12;

    [Theory]
    [MemberData(nameof(Phrases))]
    public void Every_note_keeps_to_the_declared_scale_and_the_beat(string phrase)
    {
        var def = Library.Definition(phrase);
        Assert.Equal("D minor", def.Scale.Text);
        Assert.Equal(80f, def.Tempo);
        foreach (var part in def.Parts)
        {
            Assert.NotEmpty(part.Notes);
            foreach (var n in part.Notes)
            {
                var where = $"{def.File}:{n.Line} part '{part.Name}' {MusicNoteName.Name(n.Midi)} at beat {n.Beat}";
                Assert.True(def.Scale.Contains(n.Midi), $"{where} is outside {def.Scale}");
                Assert.True(OnGrid(n.Beat) && OnGrid(n.Beat + n.Length), $"{where} (for {n.Length} beats) is off the sixteenth and triplet grid");
            }
        }
    }

    private static bool OnGrid(float beats) => MathF.Abs(beats * Grid - MathF.Round(beats * Grid)) < 1e-3f;

    [Theory]
    [InlineData(MusicRig.FirstPadPhrase, Music.PadSeconds)]
    [InlineData(MusicRig.SecondPadPhrase, Music.PadSeconds)]
    [InlineData(MusicRig.IntroPhrase, Music.IntroSeconds)]
    [InlineData(MusicRig.FirstLeadPhrase, Music.LeadSeconds)]
    [InlineData(MusicRig.SecondLeadPhrase, Music.LeadSeconds)]
    public void Each_phrase_lasts_the_period_its_routine_keeps_and_rings_over_into_the_next(string phrase, float period)
    {
        var def = Library.Definition(phrase);
        // Within a frame: the intro's 16.5 beats are 12.375 s against the routine's 12.37 s.
        Assert.InRange(def.Seconds, period - 1 / 60.0, period + 1 / 60.0);
        Assert.InRange(def.Tail, 1f, 4f);
        Assert.Equal(def.ClipSeconds, Library[phrase].Length, 3);
        // Whole bars after the upbeat, so the next phrase comes in on a downbeat.
        Assert.Equal(0f, (def.Beats - def.Pickup) % def.Meter);
    }

    [Theory]
    [MemberData(nameof(Phrases))]
    public void Each_phrase_has_a_bass_chords_and_a_tune(string phrase)
    {
        var def = Library.Definition(phrase);
        var notes = def.Parts.Where(p => p.Instrument.Wave != SoundWave.Noise).SelectMany(p => p.Notes.Select(n => (Part: p.Name, Note: n))).ToList();
        Assert.Contains(notes, n => n.Note.Midi < 48 && n.Part == "bass");
        Assert.Contains(def.Parts, p => p.Notes.GroupBy(n => n.Beat).Any(g => g.Count() >= 3));
        Assert.Contains(def.Parts, p => p.Notes.Count(n => n.Midi >= 72) >= 4 && p.Notes.GroupBy(n => n.Beat).All(g => g.Count() == 1));
        foreach (var part in def.Parts)
            Assert.True(part.Instrument.Attack > 0 && part.Instrument.Release > 0, $"{part.Name} needs an attack and a release");
    }

    [Theory]
    [MemberData(nameof(Phrases))]
    public void Each_clip_starts_and_ends_in_silence(string phrase)
    {
        var def = Library.Definition(phrase);
        Assert.True(def.FadeIn >= 0.005f && def.FadeOut >= 0.005f, $"{def.File}: fades of at least 5 ms");
        var s = Library[phrase].Samples;
        Assert.Equal(def.SampleCount, s.Length);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // A fade in of at least 5 ms: at 1 ms the level is at most a fifth of where it is going.
        var ms = NoteSynth.SampleRate / 1000;
        Assert.True(Peak(s[..ms]) <= 0.2f * Peak(s[..(20 * ms)]) + 1e-4f, $"{phrase} jumps in at its start");
        Assert.True(Peak(s[^ms..]) < 0.01f * Peak(s) + 1e-4f, $"{phrase} is still sounding at its end");
        Assert.True(Peak(s) > 0.05f, $"{phrase} is all but silent");
    }

    [Fact]
    public async Task Every_phrase_sounding_at_once_stays_below_minus_1_dBFS_and_so_does_the_run_s_timeline()
    {
        var clips = MusicRig.Phrases.Select(p => Library[p]).ToArray();
        await Task.WhenAll(clips.Select(c => c.RenderInBackground()));
        var ceiling = Decibels.ToGain(-1f);

        var all = new float[clips.Max(c => c.SampleCount)];
        foreach (var c in clips) Add(all, c, 0);
        Assert.True(Peak(all) < ceiling, $"all phrases at once peak at {Decibels.FromGain(Peak(all)):0.0} dBFS");

        // As a run plays them: a pad cut at the tap, the intro, its tail under the first lead, the
        // first lead's tail under the second.
        var timeline = new float[SamplesAt(Music.IntroSeconds + 2 * Music.LeadSeconds + 4)];
        Add(timeline, Library[MusicRig.IntroPhrase], 0);
        Add(timeline, Library[MusicRig.FirstLeadPhrase], SamplesAt(Music.IntroSeconds));
        Add(timeline, Library[MusicRig.SecondLeadPhrase], SamplesAt(Music.IntroSeconds + Music.LeadSeconds));
        Assert.True(Peak(timeline) < ceiling, $"the run's music peaks at {Decibels.FromGain(Peak(timeline)):0.0} dBFS");
        // ... and it is music to hear, not a whisper: an RMS level a background bed sits at.
        Assert.InRange(Decibels.FromGain(Rms(timeline)), -30f, -16f);
    }

    private static int SamplesAt(double seconds) => (int)Math.Round(seconds * NoteSynth.SampleRate);

    private static void Add(float[] into, AudioClip clip, int offset)
    {
        var s = clip.Samples;
        for (var i = 0; i < s.Length && offset + i < into.Length; i++) into[offset + i] += s[i];
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
