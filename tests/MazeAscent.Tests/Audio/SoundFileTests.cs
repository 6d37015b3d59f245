/*
 * Pins down how a sound definition is read, from single settings up to a whole folder. The parsing
 * tests hand text straight to SoundFile.Parse, so they need no file on disk, and the name they
 * pass must come back in the errors. The folder test writes real files and goes through
 * SoundLibrary.Load and its indexer. Failures are expected as ContentException with exact wording,
 * so rewording a message means changing the cases here too.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Audio;

public class SoundFileTests
{
    [Fact]
    public void A_definition_with_comments_blank_lines_and_any_case_sets_every_key()
    {
        // Keys match in any case, and a # ends a line's content even after a value, so '1500.5   #
        // Hz' reads as 1500.5.
        const string text = """
            # a full definition
            WAVE = Noise
            frequency = 1500.5   # Hz
            slide = -2
            vibrato_depth = 0.5
            vibrato_rate = 7

            duty = 0.25
            attack = 0.01
            sustain = 0.2
            punch = 0.4
            decay = 0.3
            volume = 0.7
            LowPass = 900
            lowpass_slide = -1.5
            seed = 42
            """;
        // A raw string takes its line ends from the source file, so dropping carriage returns
        // gives the same text on every checkout.
        var p = SoundFile.Parse("full.snd", text.Replace("\r", ""));
        Assert.Equal(SoundWave.Noise, p.Wave);
        Assert.Equal(1500.5f, p.Frequency);
        Assert.Equal(-2f, p.Slide);
        Assert.Equal(0.5f, p.VibratoDepth);
        Assert.Equal(7f, p.VibratoRate);
        Assert.Equal(0.25f, p.Duty);
        Assert.Equal((0.01f, 0.2f, 0.4f, 0.3f), (p.Attack, p.Sustain, p.Punch, p.Decay));
        Assert.Equal(0.7f, p.Volume);
        Assert.Equal(900f, p.LowPass);
        Assert.Equal(-1.5f, p.LowPassSlide);
        Assert.Equal(42, p.Seed);
    }

    [Theory]
    [InlineData("wave = sine\nfrequncy = 200", 2, "unknown key 'frequncy'")]
    [InlineData("# header\n\nfrequency = 2OO", 3, "'frequency': '2OO' is not a number")]
    [InlineData("frequency = 200 Hz", 1, "is not a number")]
    [InlineData("volume = NaN", 1, "'volume': 'NaN' is not a number")]
    [InlineData("frequency = 1,5", 1, "is not a number")]
    [InlineData("duty = 1.5", 1, "'duty' = 1.5 is out of range 0.05..0.95")]
    [InlineData("frequency = 5", 1, "out of range 20..20000")]
    [InlineData("sustain = -0.1", 1, "'sustain' = -0.1 is out of range 0..10")]
    [InlineData("wave = sqare", 1, "unknown wave 'sqare' (square, saw, triangle, sine, noise)")]
    [InlineData("seed = 1.5", 1, "'seed': '1.5' is not a whole number")]
    [InlineData("seed = -3", 1, "is not a whole number")]
    [InlineData("volume 0.5", 1, "expected 'key = value', found 'volume 0.5'")]
    [InlineData("= 0.5", 1, "a key is missing before '='")]
    [InlineData("volume =   # later", 1, "'volume' has no value")]
    [InlineData("volume = 0.5\r\nslide = 1\r\nVolume = 0.2", 3, "'volume' is already set on line 1")]
    [InlineData("attack = 0\nsustain = 0\ndecay = 0", 0, "the sound has no length")]
    public void A_bad_definition_names_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SoundFile.Parse("bad.snd", text));
        Assert.Equal("bad.snd", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(line > 0 ? $"bad.snd:{line}: " : "bad.snd: ", e.Message);
    }

    [Fact]
    public void A_folder_loads_into_a_library_looked_up_in_any_case_and_a_bad_file_stops_it()
    {
        var dir = TestEngine.NewDataFolder();
        File.WriteAllText(Path.Combine(dir, "beep.snd"), "wave = sine\nsustain = 0.05\ndecay = 0\n");
        // Not a 'key = value' line, so the load below would fail if it parsed this file as a
        // sound.
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a sound");
        var library = SoundLibrary.Load(dir);
        Assert.Equal(SoundSynth.SamplesFor(0.05f), library["Beep"].SampleCount);
        Assert.Equal("beep", library["BEEP"].Name);
        var missing = Assert.Throws<ContentException>(() => library["boop"]);
        Assert.Equal(Path.Combine(dir, "boop.snd"), missing.File);
        Assert.Contains("have: beep", missing.Message);

        // Written only now, because one bad file fails the whole load, the good beep.snd included.
        File.WriteAllText(Path.Combine(dir, "broken.snd"), "wave = sine\n\nvolume = loud\n");
        var e = Assert.Throws<ContentException>(() => SoundLibrary.Load(dir));
        Assert.Equal("broken.snd:3: 'volume': 'loud' is not a number", e.Message);
    }
}
