/*
 * Feeds short texts to the music and instrument parsers and checks either the notes and settings
 * that come out or the exact error. Instruments are parsed first, because a phrase names them and
 * is handed the table. In the error tests the line number matters as much as the message: it must
 * point to where the writer of the file has to look. Scales and note names are tested directly, as
 * both rest on the same MIDI numbers.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Audio;

public class MusicFileTests
{
    /// <summary>
    /// Two instruments are enough to tell the parts apart; their names also appear in the expected
    /// message for an unknown instrument.
    /// </summary>
    private const string Band = """
        # two instruments
        instrument keys
        wave = triangle
        release = 0.2

        instrument low
        wave = sine
        voices = 2
        """;

    /// <summary>
    /// Parsed once and shared by the tests, which only read it; a part must refer to these very
    /// objects, not to copies.
    /// </summary>
    private static readonly Dictionary<string, Instrument> Instruments = MusicFile.ParseInstruments("band.ins", Band);

    private const string Header = "tempo = 120\nscale = D minor\nmeter = 4\nlength = 8\n";

    private static MusicDefinition Phrase(string body) => MusicFile.Parse("x.mus", "x", Header + body, Instruments);

    /// <summary>
    /// Covers most of the notation in one phrase. E4 has no length and takes the 0.5 of the note
    /// before it, so the pattern lasts 0.5 + 0.5 + 1 = 2 beats. With a pickup of 1 and a meter of 4
    /// the bar lines must fall on beats 1, 5 and 9: one beat of A4, the pattern twice, then 2 + 0.5
    /// + 1.5.
    /// </summary>
    [Fact]
    public void Notes_chords_rests_patterns_and_settings_land_on_their_beats()
    {
        var def = MusicFile.Parse("tune.mus", "tune", """
            tempo = 120            # beats a minute
            scale = D minor
            meter = 4
            pickup = 1
            length = 9
            tail = 1.5

            pattern walk
            D4:0.5 E4 F4:1

            part top = keys
            volume = 0.5
            reverb = 0.3
            A4:1 | walk*2 | D4+F4+A4:2@0.5 r:1/2 C5:3/2 |
            part under = low
            octave = -1
            r:1 | D3:8 |
            """, Instruments);

        Assert.Equal((120f, 4, 1f, 9f, 1.5f), (def.Tempo, def.Meter, def.Pickup, def.Beats, def.Tail));
        // Nine beats at 120 a minute take 4.5 s. The tail is not counted here but is in the
        // samples: 4.5 + 1.5 = 6 s at 44100 a second.
        Assert.Equal(4.5, def.Seconds, 6);
        Assert.Equal((int)Math.Round(6.0 * 44100), def.SampleCount);
        var top = def.Parts[0];
        // Echo is not set in the text and comes out as 0.
        Assert.Equal((0.5f, 0.3f, 0f), (top.Volume, top.Reverb, top.Echo));
        Assert.Same(Instruments["keys"], top.Instrument);
        var notes = top.Notes.Select(n => (n.Beat, n.Length, n.Midi, n.Velocity)).ToArray();
        Assert.Equal(new (float, float, int, float)[]
        {
            (0f, 1f, 69, 1f),                                               // A4
            (1f, 0.5f, 62, 1f), (1.5f, 0.5f, 64, 1f), (2f, 1f, 65, 1f),     // the pattern ...
            (3f, 0.5f, 62, 1f), (3.5f, 0.5f, 64, 1f), (4f, 1f, 65, 1f),     // ... twice
            (5f, 2f, 62, 0.5f), (5f, 2f, 65, 0.5f), (5f, 2f, 69, 0.5f),     // a soft chord
            (7.5f, 1.5f, 72, 1f),                                           // after half a beat's rest
        }, notes);
        Assert.Equal(9f, top.Beats);
        // The octave setting moves every note: D3 sounds as D2.
        Assert.Equal(new[] { (1f, 8f, 38) }, def.Parts[1].Notes.Select(n => (n.Beat, n.Length, n.Midi)));
    }

    /// <summary>
    /// A bad value is reported on its own line. A missing setting, or a pickup too long for the
    /// bar, is reported on the line of the first part, where the header ends and can be judged as a
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("tempo = 500\nscale = D minor\nlength = 8\npart a = keys\nD4:8", 1, "'tempo' = 500 is out of range 30..240")]
    [InlineData("tempo = 80\nscale = D minor\nlength = 8\ntail = 30\npart a = keys\nD4:8", 4, "'tail' = 30 is out of range 0..20")]
    [InlineData("tempo = 80\nscale = D minor\nlength = 8\nmeter = 3.5\npart a = keys\nD4:8", 4, "'meter': '3.5' is not a whole number")]
    [InlineData("tempo = 80\nlength = 8\npart a = keys\nD4:8", 3, "the header must set 'scale'")]
    [InlineData("scale = D minor\nlength = 8\npart a = keys\nD4:8", 3, "the header must set 'tempo'")]
    [InlineData("tempo = 80\nscale = H minor\nlength = 8", 2, "scale: expected a tonic and a mode")]
    [InlineData("tempo = 80\nscale = D blues\nlength = 8", 2, "unknown mode 'blues'")]
    [InlineData("tempo = 80\nscale = D minor\nlength = 8\nswing = 1", 4, "unknown setting 'swing'")]
    [InlineData("tempo = 80\ntempo = 90", 2, "'tempo' is already set")]
    [InlineData("tempo = 80\nscale = D minor\nlength = 8\npickup = 4\npart a = keys", 5, "'pickup' 4 must be shorter than a bar")]
    public void A_bad_header_names_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => MusicFile.Parse("bad.mus", "bad", text, Instruments));
        Assert.Equal(("bad.mus", line), (e.File, e.Line));
        Assert.StartsWith($"bad.mus:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A bar line is checked against the beats so far: 2 + 1 puts it at beat 3, not 4. A part of
    /// the wrong total length is reported on the line that opens it, here 4 + 2 = 6 beats against
    /// 8. The octave shift is checked on the note's line, since -3 is allowed by itself and only
    /// takes C1 down to C-2.
    /// </summary>
    [Theory]
    [InlineData("part a = keys\nD4:2 E4:1 | F4:5 |", 6, "bar line at beat 3 is not on a bar (4 beats a bar)")]
    [InlineData("part a = keys\nD4:4 |\nD4:2", 5, "part 'a' lasts 6 beats; the phrase is 8")]
    [InlineData("part a = keys\nH4:8", 6, "'H4' is not a note")]
    [InlineData("part a = keys\nD9:8", 6, "'D9' is not a note")]
    [InlineData("part a = keys\nD4:0 D4:8", 6, "length 0 is out of range")]
    [InlineData("part a = keys\nD4:65", 6, "length 65 is out of range")]
    [InlineData("part a = keys\nD4:1/0 r:7", 6, "'1/0' is not a length in beats")]
    [InlineData("part a = keys\nD4:8@1.5", 6, "velocity '1.5' must be a number 0..1")]
    [InlineData("part a = keys\nr:8@0.5", 6, "a rest has no velocity")]
    [InlineData("part a = keys\nrun*2", 6, "unknown pattern 'run'")]
    [InlineData("pattern run\nD4:1\npart a = keys\nrun*0 r:8", 8, "the repeat count after '*' must be a whole number 1..64")]
    [InlineData("part a = piano\nD4:8", 5, "unknown instrument 'piano' (known: keys, low)")]
    [InlineData("part a = keys\nD4:8\npart a = low\nD4:8", 7, "part 'a' is already defined on line 5")]
    [InlineData("part a = keys\nD4:8\nvolume = 0.5", 7, "settings come before its notes")]
    [InlineData("part a = keys\nvolume = 2\nD4:8", 6, "'volume' = 2 is out of range 0..1")]
    [InlineData("part a = keys\noctave = 4\nD4:8", 6, "'octave' = 4 is out of range -3..3")]
    [InlineData("part a = keys\noctave = -3\nC1:8", 7, "part 'a': C-2 is outside C0..C9")]
    [InlineData("pattern run\nvolume = 1", 6, "a pattern holds only notes")]
    [InlineData("part A = keys", 5, "expected 'part NAME' with a name of small letters")]
    [InlineData("part a keys", 5, "expected 'part NAME = INSTRUMENT'")]
    public void A_bad_part_or_pattern_names_the_line_it_is_on(string body, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Phrase(body));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"x.mus:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("wave = sine", 1, "expected 'instrument NAME' before settings")]
    [InlineData("instrument a\nvoices = 9", 2, "'voices' = 9 is out of range 1..7")]
    [InlineData("instrument a\nvoices = 2.5", 2, "'voices': '2.5' is not a whole number")]
    [InlineData("instrument a\nrelease = 0", 2, "'release' = 0 is out of range 0.005..20")]
    [InlineData("instrument a\nresonance = 1", 2, "'resonance' = 1 is out of range 0..0.9")]
    [InlineData("instrument a\nwave = organ", 2, "unknown wave 'organ'")]
    [InlineData("instrument a\nbrightness = 1", 2, "unknown instrument setting 'brightness'")]
    [InlineData("instrument a\nattack = 0.1\nattack = 0.2", 3, "'attack' is already set for instrument 'a'")]
    [InlineData("instrument a\ninstrument a", 2, "instrument 'a' is already defined on line 1")]
    [InlineData("# nothing but a comment", 0, "the file defines no instrument")]
    public void A_bad_instrument_names_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => MusicFile.ParseInstruments("bad.ins", text));
        Assert.Equal(line, e.Line);
        // Without a line to point to, the message starts with the file name alone.
        Assert.StartsWith(line > 0 ? $"bad.ins:{line}: " : "bad.ins: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Membership goes by pitch, not spelling, and must hold in a low and a high octave alike. The
    /// last row lists its notes after a colon instead of naming a mode, so only those three belong.
    /// </summary>
    [Theory]
    [InlineData("D minor", "D E F G A Bb C", "C# B Eb")]
    [InlineData("D harmonic minor", "D E F G A Bb C#", "C B")]
    [InlineData("A dorian", "A B C D E F# G", "F G#")]
    [InlineData("D: D F A", "D F A", "E G C")]
    public void A_scale_holds_its_mode_s_notes_in_every_octave(string text, string inside, string outside)
    {
        var scale = MusicScale.Parse(text, out var error);
        // A failed parse returns null and explains itself in the error, which is shown as the
        // reason for the failure.
        Assert.True(scale != null, error);
        foreach (var octave in new[] { 2, 5 })
        {
            foreach (var n in inside.Split(' ')) Assert.True(scale.Contains(MusicNoteName.Midi(n + octave)!.Value), $"{n}{octave} is in {text}");
            foreach (var n in outside.Split(' ')) Assert.False(scale.Contains(MusicNoteName.Midi(n + octave)!.Value), $"{n}{octave} is not in {text}");
        }
    }

    /// <summary>
    /// C4 is 60 and an octave is 12, so Bb2 is 12 × 3 + 10 = 46. Cb4 is one below C4 and gives 59,
    /// though it sounds as B3. A small letter, a missing octave, an unknown accidental or a
    /// two-digit octave gives null.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb2", 46)]
    [InlineData("F#3", 54)]
    [InlineData("Cb4", 59)]
    [InlineData("C0", 12)]
    [InlineData("a4", null)]
    [InlineData("A", null)]
    [InlineData("A#", null)]
    [InlineData("Ax4", null)]
    [InlineData("A10", null)]
    public void Note_names_are_letter_accidental_and_octave(string name, int? midi) => Assert.Equal(midi, MusicNoteName.Midi(name));

    [Fact]
    public void A_sharp_is_a_note_and_a_hash_after_a_space_is_a_comment()
    {
        // The note line holds both uses of the sign: C#4 must stay whole, as 61, while the words
        // after the space are dropped. The scale's text must likewise end before its comment.
        var def = MusicFile.Parse("x.mus", "x", "tempo = 120\nscale = D harmonic minor # the raised seventh\nlength = 4\npart a = keys\nC#4:4   # leading note\n", Instruments);
        Assert.Equal("D harmonic minor", def.Scale.Text);
        Assert.Equal(61, def.Parts[0].Notes[0].Midi);
    }
}
