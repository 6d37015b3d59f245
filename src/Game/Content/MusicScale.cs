namespace MazeAscent.Game.Content;

/// <summary>
/// The notes a piece keeps to: a tonic and the pitch classes of a mode (or listed by hand). Written
/// in a file as <c>D minor</c>, <c>D harmonic minor</c>, <c>A dorian</c> or <c>D: D E F G A Bb C#</c>.
/// </summary>
public sealed class MusicScale
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["locrian"] = [0, 1, 3, 5, 6, 8, 10],
        ["harmonic minor"] = [0, 2, 3, 5, 7, 8, 11],
        ["melodic minor"] = [0, 2, 3, 5, 7, 9, 11],
        ["minor pentatonic"] = [0, 3, 5, 7, 10],
        ["major pentatonic"] = [0, 2, 4, 7, 9],
    };

    private readonly bool[] classes = new bool[12];

    private MusicScale(string text, int tonic, IEnumerable<int> pitchClasses)
    {
        Text = text;
        Tonic = tonic;
        foreach (var c in pitchClasses) classes[((c % 12) + 12) % 12] = true;
    }

    /// <summary>As written in the file.</summary>
    public string Text { get; }
    /// <summary>Pitch class of the tonic, 0 = C.</summary>
    public int Tonic { get; }

    public bool Contains(int midiNote) => classes[((midiNote % 12) + 12) % 12];

    public static string KnownModes => string.Join(", ", Modes.Keys);

    /// <summary>Reads a scale; null with <paramref name="error"/> set when it is not one.</summary>
    public static MusicScale? Parse(string text, out string error)
    {
        error = "";
        var colon = text.IndexOf(':');
        if (colon >= 0)
        {
            if (MusicNoteName.PitchClass(text[..colon].Trim()) is not { } root)
            {
                error = $"'{text[..colon].Trim()}' is not a note name (C, C#, Db ... B)";
                return null;
            }
            var listed = new List<int>();
            foreach (var word in text[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (MusicNoteName.PitchClass(word) is not { } pc)
                {
                    error = $"'{word}' in the scale is not a note name";
                    return null;
                }
                listed.Add(pc);
            }
            if (!listed.Contains(root))
            {
                error = "a listed scale must hold its own tonic";
                return null;
            }
            return new MusicScale(text, root, listed);
        }
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || MusicNoteName.PitchClass(words[0]) is not { } tonic)
        {
            error = $"expected a tonic and a mode ('D minor') or 'D: D E F G A Bb C', found '{text}'";
            return null;
        }
        var mode = string.Join(' ', words[1..]);
        if (!Modes.TryGetValue(mode, out var steps))
        {
            error = $"unknown mode '{mode}' (known: {KnownModes})";
            return null;
        }
        return new MusicScale(text, tonic, steps.Select(s => tonic + s));
    }

    public override string ToString() => Text;
}

/// <summary>Note names as music files write them: a letter, an optional # or b, and an octave (C4 = MIDI 60).</summary>
public static class MusicNoteName
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The pitch class (0 = C) of a name without an octave ("Bb", "F#"), or null.</summary>
    public static int? PitchClass(string name)
    {
        if (name.Length is < 1 or > 2) return null;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return null;
        var pc = Letters[letter - 'A'];
        if (name.Length == 2)
        {
            if (name[1] == '#') pc++;
            else if (name[1] == 'b') pc--;
            else return null;
        }
        return (pc + 12) % 12;
    }

    /// <summary>The MIDI number of a name with an octave ("D2", "Bb4", "F#3"), octaves 0..8; or null.</summary>
    public static int? Midi(string name)
    {
        if (name.Length < 2) return null;
        var accidental = name.Length > 2 && name[1] is '#' or 'b' ? 1 : 0;
        var head = name[..(1 + accidental)];
        var octaveText = name[(1 + accidental)..];
        if (octaveText.Length != 1 || octaveText[0] is < '0' or > '8') return null;
        if (char.IsLower(name[0]) || PitchClass(head) is null) return null;
        var letter = Letters[name[0] - 'A'];
        var semis = letter + (accidental == 0 ? 0 : name[1] == '#' ? 1 : -1);
        return (octaveText[0] - '0' + 1) * 12 + semis;
    }

    public static string Name(int midi)
    {
        string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
        return names[((midi % 12) + 12) % 12] + (midi / 12 - 1);
    }
}
