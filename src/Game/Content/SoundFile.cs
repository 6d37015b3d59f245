using System.Globalization;

namespace MazeAscent.Game.Content;

/// <summary>
/// Reads a sound definition: one <c>key = value</c> a line, <c># comments</c> to the end of a line,
/// blank lines ignored, keys and wave names in any case. Keys: <c>wave</c> (square, saw, triangle,
/// sine, noise), <c>seed</c> (a whole number), <c>arpeggio</c> (semitone steps, e.g. <c>0 4 7 12</c>)
/// and the numbers of <see cref="SoundParams"/> written in snake case (<c>frequency</c>,
/// <c>slide</c>, <c>vibrato_depth</c>, ...), with a dot for decimals. Every key is optional and may
/// appear once, but a file must set at least one: an empty file is a mistake, not a sound.
/// </summary>
public static class SoundFile
{
    public const string Extension = ".snd";

    public static SoundParams Load(string path) => Parse(Path.GetFileName(path), SoundFolder.ReadText(path));

    /// <summary>Parses the text of a definition; <paramref name="file"/> names it in errors.</summary>
    public static SoundParams Parse(string file, string text)
    {
        var p = new SoundParams();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var content = lines[i];
            var hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            content = content.Trim();
            if (content.Length == 0) continue;

            var eq = content.IndexOf('=');
            if (eq < 0) throw new ContentException(file, line, $"expected 'key = value', found '{content}'");
            var key = content[..eq].Trim().ToLowerInvariant();
            var value = content[(eq + 1)..].Trim();
            if (key.Length == 0) throw new ContentException(file, line, "a key is missing before '='");
            if (seen.TryGetValue(key, out var first)) throw new ContentException(file, line, $"'{key}' is already set on line {first}");
            if (value.Length == 0) throw new ContentException(file, line, $"'{key}' has no value");
            seen[key] = line;
            Apply(p, key, value, file, line);
        }
        if (seen.Count == 0) throw new ContentException(file, 0, "the file is empty: a sound needs at least one 'key = value' line");
        if (!(p.Length > 0)) throw new ContentException(file, 0, "the sound has no length: attack + sustain + decay is 0");
        return p;
    }

    private static void Apply(SoundParams p, string key, string value, string file, int line)
    {
        switch (key)
        {
            case "wave":
                p.Wave = ParseWave(value) ?? throw new ContentException(file, line, $"unknown wave '{value}' (square, saw, triangle, sine, noise)");
                return;
            case "seed":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    throw new ContentException(file, line, $"'seed': '{value}' is not a whole number 0..{int.MaxValue}");
                p.Seed = seed;
                return;
            case "arpeggio":
                p.Arpeggio = ParseArpeggio(value, file, line);
                return;
        }
        foreach (var n in SoundParams.Numbers)
        {
            if (n.Key != key) continue;
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ContentException(file, line, $"'{key}': '{value}' is not a number");
            if (v < n.Min || v > n.Max)
                throw new ContentException(file, line, $"'{key}' = {value} is out of range {Format(n.Min)}..{Format(n.Max)}");
            n.Set(p, v);
            return;
        }
        throw new ContentException(file, line, $"unknown key '{key}' (known: {KnownKeys()})");
    }

    private static float[] ParseArpeggio(string value, string file, int line)
    {
        var parts = value.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > SoundParams.MaxArpeggioSteps)
            throw new ContentException(file, line, $"'arpeggio' has {parts.Length} steps; at most {SoundParams.MaxArpeggioSteps}");
        var steps = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ContentException(file, line, $"'arpeggio': '{parts[i]}' is not a number of semitones");
            if (MathF.Abs(v) > SoundParams.MaxArpeggioSemitones)
                throw new ContentException(file, line, $"'arpeggio' step {parts[i]} is out of range {Format(-SoundParams.MaxArpeggioSemitones)}..{Format(SoundParams.MaxArpeggioSemitones)}");
            steps[i] = v;
        }
        return steps;
    }

    private static SoundWave? ParseWave(string value)
    {
        foreach (var w in Enum.GetValues<SoundWave>())
            if (string.Equals(w.ToString(), value, StringComparison.OrdinalIgnoreCase)) return w;
        return null;
    }

    private static string KnownKeys()
    {
        var keys = new List<string> { "wave", "seed", "arpeggio" };
        foreach (var n in SoundParams.Numbers) keys.Add(n.Key);
        return string.Join(", ", keys);
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
