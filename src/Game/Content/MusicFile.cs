/*
 * Turns the text of instrument and phrase files into Instrument and MusicDefinition objects,
 * stopping at the first fault with its file and line. Instruments come first, because Parse looks
 * up each part's instrument in a dictionary such as ParseInstruments returns. Both readers take
 * cleaned lines from Lines, cut settings with Setting and store numbers through the range tables
 * by way of SetNumber. In a phrase, one Track at a time receives the note lines: Read sends each
 * word to Element or Insert, and both add notes at the track's running clock. A block's length is
 * known only once Finish has run, so Parse calls it at the next block and again at the end of the
 * file.
 */
using System.Globalization;

namespace MazeAscent.Game.Content;

/// <summary>
/// Reads the music's text definitions. Two kinds of file share one line syntax (<c># comment</c>
/// to the end of a line where <c>#</c> starts the line or follows a space, so <c>F#3</c> is a note):
/// <para>
/// An instruments file (<c>.ins</c>) holds blocks <c>instrument NAME</c> followed by
/// <c>key = value</c> lines: <c>wave</c> (sine, triangle, saw, square, noise) and the numbers of
/// <see cref="Instrument"/> in snake case.
/// </para>
/// <para>
/// A phrase file (<c>.mus</c>) starts with its header, <c>key = value</c> lines of which
/// <c>tempo</c> (beats a minute), <c>scale</c> (<c>D minor</c>) and <c>length</c> (beats) are
/// required; then <c>pattern NAME</c> blocks of notes to reuse, and <c>part NAME = INSTRUMENT</c>
/// blocks: their settings (<c>volume</c>, <c>reverb</c>, <c>echo</c>, <c>octave</c>) first, then
/// lines of notes. A note line is a row of words:
/// <c>D4:2</c> (D4 held 2 beats), <c>D3+F3+A3:4@0.7</c> (a chord at velocity 0.7), <c>r:1/2</c>
/// (a rest), <c>A4</c> (as long as the word before), <c>arp*3</c> (a pattern three times) and
/// <c>|</c>, a bar line, which must fall on a bar: it catches a miscounted bar where it happens.
/// Every part must last exactly the phrase's length.
/// </para>
/// Every fault, a number out of its range included, is a <see cref="ContentException"/> naming the file and line.
/// </summary>
public static class MusicFile
{
    public const string Extension = ".mus";
    public const string InstrumentExtension = ".ins";

    /// <summary>
    /// Limits a length written in a note word; a pattern or a part may last longer than this.
    /// </summary>
    private const float MaxNoteBeats = 64f;
    /// <summary>
    /// Both pitch limits are inclusive and are tested in Track.Add after the part's octave shift,
    /// so they apply to the sounding pitch and not the written one.
    /// </summary>
    private const int LowestMidi = 12;
    private const int HighestMidi = 120;
    /// <summary>
    /// Tolerance in beats for bar lines and part lengths. The clock is a running float sum, so
    /// lengths such as 1/3 can land slightly beside a whole beat.
    /// </summary>
    private const float BarSlack = 1e-3f;

    /// <summary>
    /// A setting the block leaves out keeps the default of Instrument, so a block with no settings
    /// at all is valid.
    /// </summary>
    public static Dictionary<string, Instrument> ParseInstruments(string file, string text)
    {
        var found = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        Instrument? current = null;
        // Set together with current, so the null check on current below also covers this one.
        HashSet<string>? seen = null;
        foreach (var (line, content) in Lines(text))
        {
            var (word, rest) = FirstWord(content);
            if (word == "instrument")
            {
                var name = BlockName(rest, file, line, "instrument");
                if (lines.TryGetValue(name, out var first)) throw new ContentException(file, line, $"instrument '{name}' is already defined on line {first}");
                current = new Instrument { Name = name };
                found[name] = current;
                lines[name] = line;
                seen = new HashSet<string>(StringComparer.Ordinal);
                continue;
            }
            if (current == null) throw new ContentException(file, line, $"expected 'instrument NAME' before settings, found '{content}'");
            var (key, value) = Setting(content, file, line);
            if (!seen!.Add(key)) throw new ContentException(file, line, $"'{key}' is already set for instrument '{current.Name}'");
            if (key == "wave")
            {
                current.Wave = ParseWave(value) ?? throw new ContentException(file, line, $"unknown wave '{value}' (sine, triangle, saw, square, noise)");
                continue;
            }
            // False means only that the key is unknown; a bad value for a known key has already
            // thrown inside SetNumber.
            if (!SetNumber(Instrument.Numbers, current, key, value, file, line))
                throw new ContentException(file, line, $"unknown instrument setting '{key}' (known: wave, {Keys(Instrument.Numbers)})");
        }
        if (found.Count == 0) throw new ContentException(file, 0, "the file defines no instrument");
        return found;
    }

    /// <param name="name">The phrase's name (its file name without the extension).</param>
    public static MusicDefinition Parse(string file, string name, string text, IReadOnlyDictionary<string, Instrument> instruments)
    {
        var def = new MusicDefinition { Name = name, File = file };
        var header = new HashSet<string>(StringComparer.Ordinal);
        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        var partLines = new Dictionary<string, int>(StringComparer.Ordinal);
        // Null while the header is being read. Once a block opens it is never null again, so a
        // header key written further down is judged as a line of that block.
        Track? track = null;
        foreach (var (line, content) in Lines(text))
        {
            var (word, rest) = FirstWord(content);
            if (word is "part" or "pattern")
            {
                // Bar checks need the metre and pickup, so the header must be complete before any
                // note is read. Later blocks repeat the check on an unchanged header.
                CheckHeader(def, header, file, line);
                // Gives the block just ended its length before any later line can use it. Without
                // this a pattern would still count 0 beats, and its repeats would pile up on one
                // beat.
                track?.Finish(def, file);
                if (word == "pattern")
                {
                    var pname = BlockName(rest, file, line, "pattern");
                    // The name r is refused because a note line reads that word as a rest and
                    // would never reach the pattern.
                    if (patterns.ContainsKey(pname) || pname == "r") throw new ContentException(file, line, $"pattern '{pname}' is already defined");
                    var pattern = new Pattern(pname, line);
                    // Registered before its notes are read, so a pattern that names itself meets
                    // the specific check in Insert and not the unknown-pattern message.
                    patterns[pname] = pattern;
                    track = new Track(pattern, null);
                    continue;
                }
                var eq = rest.IndexOf('=');
                if (eq < 0) throw new ContentException(file, line, $"expected 'part NAME = INSTRUMENT', found '{content}'");
                var partName = BlockName(rest[..eq].Trim(), file, line, "part");
                var instrumentName = rest[(eq + 1)..].Trim();
                if (partLines.TryGetValue(partName, out var firstLine)) throw new ContentException(file, line, $"part '{partName}' is already defined on line {firstLine}");
                if (!instruments.TryGetValue(instrumentName, out var instrument))
                    throw new ContentException(file, line, $"unknown instrument '{instrumentName}' (known: {string.Join(", ", instruments.Keys.Order(StringComparer.Ordinal))})");
                partLines[partName] = line;
                // Parts that name the same instrument share one Instrument object, so changing it
                // later changes them all.
                var part = new MusicPart { Name = partName, Instrument = instrument, Line = line };
                def.Parts.Add(part);
                track = new Track(null, part);
                continue;
            }
            if (track == null)
            {
                var (key, value) = Setting(content, file, line);
                if (!header.Add(key)) throw new ContentException(file, line, $"'{key}' is already set");
                if (key == "scale")
                {
                    def.Scale = MusicScale.Parse(value, out var error) ?? throw new ContentException(file, line, $"scale: {error}");
                    continue;
                }
                if (!SetNumber(MusicDefinition.Numbers, def, key, value, file, line))
                    throw new ContentException(file, line, $"unknown setting '{key}' (known: scale, {Keys(MusicDefinition.Numbers)})");
                continue;
            }
            // An equals sign marks a setting, since no valid note word contains one.
            if (content.Contains('='))
            {
                if (track.Part == null) throw new ContentException(file, line, $"a pattern holds only notes, found '{content}'");
                // Octave is applied as each note is added, so setting it later would leave the
                // earlier notes unshifted.
                if (track.Started) throw new ContentException(file, line, $"part '{track.Part.Name}': settings come before its notes");
                var (key, value) = Setting(content, file, line);
                if (!track.Settings.Add(key)) throw new ContentException(file, line, $"'{key}' is already set for part '{track.Part.Name}'");
                if (!SetNumber(MusicPart.Numbers, track.Part, key, value, file, line))
                    throw new ContentException(file, line, $"unknown part setting '{key}' (known: {Keys(MusicPart.Numbers)})");
                continue;
            }
            track.Read(content, def, patterns, file, line);
        }
        // Catches a file of only blanks and comments before CheckHeader would complain about a
        // missing tempo.
        if (header.Count == 0 && track == null) throw new ContentException(file, 0, "the file is empty: a phrase needs at least its header");
        // Covers a file that has a header but no block, where the check inside the loop never ran.
        CheckHeader(def, header, file, 0);
        // No block line follows the last block, so it is closed here; otherwise its length would
        // still be 0 in the comparison below.
        track?.Finish(def, file);
        if (def.Parts.Count == 0) throw new ContentException(file, 0, "the phrase has no parts");
        foreach (var part in def.Parts)
        {
            // Compares the clock total, rests included, and not the end of the last note. With
            // length = 16, a part that adds up to 15.5 beats is refused and must be filled with a
            // rest. Patterns have no such check.
            if (MathF.Abs(part.Beats - def.Beats) > BarSlack)
                throw new ContentException(file, part.Line, $"part '{part.Name}' lasts {Format(part.Beats)} beats; the phrase is {Format(def.Beats)}");
        }
        return def;
    }

    private static void CheckHeader(MusicDefinition def, HashSet<string> header, string file, int line)
    {
        // Looks at the keys that were written and not at the values, because Tempo has a default
        // of 80 that would hide a missing line.
        foreach (var required in (string[])["tempo", "scale", "length"])
            if (!header.Contains(required))
                throw new ContentException(file, line, $"the header must set '{required}' before the first part or pattern");
        if (def.Pickup >= def.Meter) throw new ContentException(file, line, $"'pickup' {Format(def.Pickup)} must be shorter than a bar ({def.Meter} beats)");
        // Tempo and length can each be in range and still be too long together: 1024 beats at 30 a
        // minute is 2048 s. At 80 a minute the limit is reached at 800 beats. The tail is not
        // counted.
        if (def.Seconds > 600) throw new ContentException(file, line, $"the phrase lasts {def.Seconds:0.#} s; at most 600");
    }

    /// <summary>A pattern: events relative to its start, and its length in beats.</summary>
    private sealed class Pattern(string name, int line)
    {
        public readonly string Name = name;
        public readonly int Line = line;
        public readonly List<MusicNote> Notes = new();
        /// <summary>
        /// Stays 0 until Track.Finish writes the clock here.
        /// </summary>
        public float Beats;
    }

    /// <summary>The part or pattern whose notes are being read, with its clock and running note length.</summary>
    private sealed class Track(Pattern? pattern, MusicPart? part)
    {
        /// <summary>
        /// Exactly one of Pattern and Part is set; the other methods rely on this when they take
        /// the second after finding the first null.
        /// </summary>
        public readonly Pattern? Pattern = pattern;
        public readonly MusicPart? Part = part;
        public readonly HashSet<string> Settings = new(StringComparer.Ordinal);
        /// <summary>
        /// True from the first note line on, even one that holds only a bar line.
        /// </summary>
        public bool Started;
        /// <summary>
        /// Beats from the block's own start, upbeat included: where the next word begins.
        /// </summary>
        private float at;
        /// <summary>
        /// The length a word without a colon takes. It carries across rests, bar lines and line
        /// ends, and inserting a pattern leaves it alone: in D4:2 E4 r F4:1 the first three words
        /// last 2 beats each. Each block starts again at 1.
        /// </summary>
        private float length = 1f;

        public void Read(string content, MusicDefinition def, Dictionary<string, Pattern> patterns, string file, int line)
        {
            Started = true;
            foreach (var token in content.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (token == "|")
                {
                    CheckBar(def, file, line);
                    continue;
                }
                // Case decides: a small first letter means a pattern, anything else goes to
                // Element. The tests for r let a pattern called rise through while r and r:2
                // remain rests.
                if (char.IsAsciiLetterLower(token[0]) && token != "r" && !token.StartsWith("r:", StringComparison.Ordinal))
                {
                    Insert(token, patterns, file, line);
                    continue;
                }
                var (pitches, beats, velocity) = Element(token, file, line);
                // The notes of a chord share one start and the clock moves once, after them all:
                // D3+F3+A3:4 at beat 8 adds three notes at 8 and leaves the clock at 12. A rest
                // only moves the clock.
                if (pitches != null)
                    foreach (var midi in pitches) Add(new MusicNote(at, beats, midi, velocity, line), file);
                at += beats;
            }
        }

        public void Finish(MusicDefinition def, string file)
        {
            if (Pattern != null) Pattern.Beats = at;
            else Part!.Beats = at;
        }

        private void CheckBar(MusicDefinition def, string file, int line)
        {
            // A pattern's bars count from its own start; a part's from the phrase's upbeat.
            var from = Pattern != null ? 0f : def.Pickup;
            var into = at - from;
            // Measures the distance to the nearest bar, so a clock slightly short passes like one
            // slightly over. With 4 beats a bar and a pickup of 1, beats 0, 1, 5 and 9 pass; beat
            // 4 gives 3 beats into the bar, 1 away from the nearest line, and fails. Beat 0 is let
            // through so that a line may open the block before its upbeat.
            var onBar = at < BarSlack || (into > -BarSlack && MathF.Abs(into - def.Meter * MathF.Round(into / def.Meter)) < BarSlack);
            if (!onBar)
                throw new ContentException(file, line, $"bar line at beat {Format(at)} is not on a bar ({def.Meter} beats a bar{(from > 0 ? $", after a {Format(from)}-beat pickup" : "")})");
        }

        private void Insert(string token, Dictionary<string, Pattern> patterns, string file, int line)
        {
            var star = token.IndexOf('*');
            var name = star < 0 ? token : token[..star];
            var times = 1;
            // A star with nothing after it, or with 0, fails here too.
            if (star >= 0 && !TryWhole(token[(star + 1)..], 1, 64, out times))
                throw new ContentException(file, line, $"'{token}': the repeat count after '*' must be a whole number 1..64");
            if (!patterns.TryGetValue(name, out var pattern))
                throw new ContentException(file, line, $"unknown pattern '{name}' (patterns are defined above the lines that use them)");
            // Self-use is the only loop possible, since a pattern can name only those already
            // registered. Let through, it would add to the very list being enumerated below.
            if (pattern == Pattern) throw new ContentException(file, line, $"pattern '{name}' can't use itself");
            for (var t = 0; t < times; t++)
            {
                // Copies the notes, moved from the pattern's start to the clock. A 2-beat pattern
                // with notes at 0 and 1, played twice from beat 4, gives notes at 4, 5, 6 and 7
                // and leaves the clock at 8. The line becomes that of the use, so a pitch fault
                // points at the part that caused it.
                foreach (var n in pattern.Notes) Add(n with { Beat = at + n.Beat, Line = line }, file);
                at += pattern.Beats;
            }
        }

        private void Add(MusicNote note, string file)
        {
            // A pattern stores pitches as written; shift and range test wait until the notes reach
            // a part. The same pattern can therefore suit one part and fail in another: pitch 100
            // passes at octave 1 as 112 and is refused at octave 2 as 124.
            if (Part != null)
            {
                note = note with { Midi = note.Midi + 12 * Part.Octave };
                if (note.Midi is < LowestMidi or > HighestMidi)
                    throw new ContentException(file, note.Line, $"part '{Part.Name}': {MusicNoteName.Name(note.Midi)} is outside {MusicNoteName.Name(LowestMidi)}..{MusicNoteName.Name(HighestMidi)}");
                Part.Notes.Add(note);
            }
            else Pattern!.Notes.Add(note);
        }

        /// <summary>A note, chord or rest word: its pitches (null for a rest), beats and velocity.</summary>
        private (int[]? Pitches, float Beats, float Velocity) Element(string token, string file, int line)
        {
            var body = token;
            // Unlike the length, velocity does not carry over: a word without an at sign is back
            // at full level.
            var velocity = 1f;
            var atSign = body.IndexOf('@');
            if (atSign >= 0)
            {
                var v = body[(atSign + 1)..];
                // The style admits no sign or exponent. The negated range test also refuses NaN,
                // for which every such comparison is false.
                if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out velocity) || !(velocity >= 0 && velocity <= 1))
                    throw new ContentException(file, line, $"'{token}': velocity '{v}' must be a number 0..1");
                body = body[..atSign];
            }
            var colon = body.IndexOf(':');
            if (colon >= 0)
            {
                length = Beats(body[(colon + 1)..], token, file, line);
                body = body[..colon];
            }
            if (body == "r")
            {
                if (atSign >= 0) throw new ContentException(file, line, $"'{token}': a rest has no velocity");
                return (null, length, 0f);
            }
            var names = body.Split('+');
            var pitches = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
                pitches[i] = MusicNoteName.Midi(names[i])
                    ?? throw new ContentException(file, line, $"'{names[i]}' is not a note (a letter A-G, an optional # or b, an octave 0-8: D4, Bb2, F#3), a rest 'r' or a pattern");
            return (pitches, length, velocity);
        }

        private static float Beats(string text, string token, string file, int line)
        {
            float value;
            var slash = text.IndexOf('/');
            if (slash >= 0)
            {
                // Starting the lower part at 1 rules out a division by zero.
                if (!TryWhole(text[..slash], 1, 256, out var num) || !TryWhole(text[(slash + 1)..], 1, 64, out var den))
                    throw new ContentException(file, line, $"'{token}': '{text}' is not a length in beats (2, 0.5, 1/3)");
                // The cast comes before the division; with whole numbers 1/3 would be 0.
                value = (float)num / den;
            }
            else if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value))
                throw new ContentException(file, line, $"'{token}': '{text}' is not a length in beats (2, 0.5, 1/3)");
            // Fractions are tested here as well: 256/1 is well formed but too long.
            if (!(value > 0 && value <= MaxNoteBeats))
                throw new ContentException(file, line, $"'{token}': length {text} is out of range (more than 0, at most {Format(MaxNoteBeats)} beats)");
            return value;
        }
    }

    /// <summary>The file's lines that carry something, numbered from 1, comments and blanks removed.</summary>
    private static IEnumerable<(int Line, string Content)> Lines(string text)
    {
        // Splitting at the line feed alone is enough, as Trim below removes a carriage return.
        // Skipped lines still count, so the numbers match the file.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var s = lines[i];
            for (var c = 0; c < s.Length; c++)
            {
                if (s[c] == '#' && (c == 0 || char.IsWhiteSpace(s[c - 1])))
                {
                    s = s[..c];
                    break;
                }
            }
            s = s.Trim();
            if (s.Length > 0) yield return (i + 1, s);
        }
    }

    private static (string Word, string After) FirstWord(string content)
    {
        var cut = content.IndexOfAny([' ', '\t']);
        return cut < 0 ? (content, "") : (content[..cut], content[(cut + 1)..].Trim());
    }

    private static string BlockName(string rest, string file, int line, string what)
    {
        // The small first letter is what lets Track.Read tell a pattern from a note, and leaving
        // out the star keeps the repeat sign unambiguous. After the first character, letters of
        // either case pass.
        if (rest.Length == 0 || !rest.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_') || !char.IsAsciiLetterLower(rest[0]))
            throw new ContentException(file, line, $"expected '{what} NAME' with a name of small letters, digits and '_', found '{what} {rest}'");
        return rest;
    }

    private static (string Key, string Value) Setting(string content, string file, int line)
    {
        var eq = content.IndexOf('=');
        if (eq < 0) throw new ContentException(file, line, $"expected 'key = value', found '{content}'");
        // Lowering the key makes Tempo and tempo the same setting, also for the duplicate checks.
        // The value keeps its case, and any further equals sign.
        var key = content[..eq].Trim().ToLowerInvariant();
        var value = content[(eq + 1)..].Trim();
        if (key.Length == 0) throw new ContentException(file, line, "a key is missing before '='");
        if (value.Length == 0) throw new ContentException(file, line, $"'{key}' has no value");
        return (key, value);
    }

    /// <summary>
    /// Returns false for a key that is not in the table, so each caller can word its own message,
    /// and throws when a known key has a bad value.
    /// </summary>
    private static bool SetNumber<T>(MusicNumber<T>[] numbers, T target, string key, string value, string file, int line)
    {
        foreach (var n in numbers)
        {
            if (n.Key != key) continue;
            // This style allows a sign, which settings such as gain need; infinities and NaN are
            // refused.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ContentException(file, line, $"'{key}': '{value}' is not a number");
            // Tested before Set runs, because the setters of whole settings cast to int and would
            // silently cut a fraction: voices = 2.5 is refused, 3.0 is taken.
            if (n.Whole && v != MathF.Floor(v))
                throw new ContentException(file, line, $"'{key}': '{value}' is not a whole number");
            if (v < n.Min || v > n.Max)
                throw new ContentException(file, line, $"'{key}' = {value} is out of range {Format(n.Min)}..{Format(n.Max)}");
            n.Set(target, v);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Only digits count: signs, spaces and numbers too big for an int give false. The out value
    /// may hold a number outside the range when the result is false.
    /// </summary>
    private static bool TryWhole(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static SoundWave? ParseWave(string value)
    {
        // Compares names only, where Enum.TryParse would also accept a bare number. A new
        // SoundWave member is accepted at once, but the list in the caller's message is written by
        // hand.
        foreach (var w in Enum.GetValues<SoundWave>())
            if (string.Equals(w.ToString(), value, StringComparison.OrdinalIgnoreCase)) return w;
        return null;
    }

    /// <summary>
    /// Built from the table, so the messages follow when a setting is added.
    /// </summary>
    private static string Keys<T>(MusicNumber<T>[] numbers) => string.Join(", ", numbers.Select(static n => n.Key));

    /// <summary>
    /// Keeps the decimal point the files themselves use, whatever the machine's culture.
    /// </summary>
    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
