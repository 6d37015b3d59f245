namespace MazeAscent.Game.Content;

/// <summary>
/// Every text the interface shows, in English and Russian, from one file: a line
/// <c>key = English | Russian</c>, ';' starting a comment line, "\n" in a text breaking the line.
/// Language 1 is Russian, any other number English (the save's "Language" value).
/// </summary>
public sealed class StringTable
{
    public const string FileName = "strings.txt";
    public const int Russian = 1;

    private readonly Dictionary<string, (string En, string Ru)> entries = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public static StringTable Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException($"text table not found: no file {path}");
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// Every table of a folder (*.txt, in name order) as one: each part of the game keeps its texts
    /// in a file of its own, and a key may be given only once in all of them.
    /// </summary>
    public static StringTable LoadFolder(string folder)
    {
        var main = Path.Combine(folder, FileName);
        if (!File.Exists(main)) throw new ContentException($"text table not found: no file {main}");
        var files = Directory.GetFiles(folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        var table = new StringTable();
        var from = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var part = Parse(File.ReadAllText(file), file);
            foreach (var (key, texts) in part.entries)
            {
                if (from.TryGetValue(key, out var first)) throw new ContentException(file, 0, $"key '{key}' is also given in {first}");
                from[key] = file;
                table.entries[key] = texts;
            }
        }
        return table;
    }

    public static StringTable Parse(string text, string file)
    {
        var table = new StringTable();
        var lines = ContentText.Lines(text);
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var no = i + 1;
            if (ContentText.IsSkipped(line)) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) throw new ContentException(file, no, "expected 'key = English | Russian'");
            var key = line[..eq].Trim();
            if (ContentText.HasWhitespace(key)) throw new ContentException(file, no, $"key '{key}' has a space in it");
            var texts = line[(eq + 1)..];
            var bar = texts.IndexOf('|');
            if (bar < 0 || texts.IndexOf('|', bar + 1) >= 0)
                throw new ContentException(file, no, $"'{key}' needs exactly one '|' between its English and Russian texts");
            var en = Unescape(texts[..bar].Trim());
            var ru = Unescape(texts[(bar + 1)..].Trim());
            if (en.Length == 0 || ru.Length == 0) throw new ContentException(file, no, $"'{key}' has an empty text");
            if (firstLine.TryGetValue(key, out var first)) throw new ContentException(file, no, $"duplicate key '{key}' (first on line {first})");
            firstLine[key] = no;
            table.entries[key] = (en, ru);
        }
        return table;
    }

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in a language; a missing key is a content fault.</summary>
    public string Get(string key, int language)
    {
        if (!entries.TryGetValue(key, out var e)) throw new ContentException($"no text '{key}' in the text table");
        return language == Russian ? e.Ru : e.En;
    }

    /// <summary>Both texts of every key, for checks that a shown text is one of ours.</summary>
    public IEnumerable<string> AllTexts()
    {
        foreach (var e in entries.Values)
        {
            yield return e.En;
            yield return e.Ru;
        }
    }

    private static string Unescape(string s) => s.Replace("\\n", "\n", StringComparison.Ordinal);
}
