/*
 * Collects one font from numbered lines and stops with a ContentException at the first broken
 * rule. The caller passes each line to Statement or Row, with InGlyph helping it choose, and calls
 * Finish once after the last line. Headers come before glyphs because rows are checked against the
 * height as they arrive. A glyph stays open until the next statement or Finish closes it through
 * EndGlyph, which turns its rows into pixels.
 */
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Content;

/// <summary>The state of one <see cref="FontLoader"/> pass: headers, the glyph being read, the glyphs done.</summary>
internal sealed class FontParse
{
    /// <summary>The widest glyph in pixels, as wide as the tallest font may be.</summary>
    public const int MaxGlyphWidth = 64;

    private readonly string file;
    private readonly Dictionary<string, int> headerLines = [];
    /// <summary>
    /// Maps each codepoint to the line of its 'glyph' statement, for duplicate errors and for the
    /// fallback check in Finish.
    /// </summary>
    private readonly Dictionary<int, int> glyphLines = [];
    private readonly List<Glyph> glyphs = [];
    private readonly List<string> rows = [];
    private string name;
    /// <summary>
    /// A height of 0 means no header yet, since the header accepts only 1..64. fallbackLine stays 0
    /// while the default '?' applies, so an error about it concerns the whole file.
    /// </summary>
    private int height, spacing = 1, space = 3, fallback = '?', fallbackLine;
    private int glyphCodepoint = -1, glyphLine;

    public FontParse(string file, string defaultName)
    {
        this.file = file;
        name = defaultName;
    }

    public bool InGlyph => glyphCodepoint >= 0;

    public void Statement(int line, string text)
    {
        // Closing comes first, so a glyph that is short of rows is reported before any fault in
        // this statement.
        EndGlyph();
        var (keyword, value) = ContentText.Statement(text);
        if (keyword == "glyph")
        {
            BeginGlyph(line, value);
            return;
        }
        if (keyword is not ("font" or "height" or "spacing" or "space" or "fallback"))
            throw Error(line, $"unknown header '{keyword}' (expected font, height, spacing, space, fallback or glyph)");
        // BeginGlyph fills glyphLines, so headers are refused from the first 'glyph' line on and
        // the height can't change under rows already checked.
        if (glyphLines.Count > 0) throw Error(line, $"header '{keyword}' comes after the first glyph");
        if (headerLines.TryGetValue(keyword, out var first)) throw Error(line, $"header '{keyword}' repeats line {first}");
        if (value.Length == 0) throw Error(line, $"header '{keyword}' needs a value");
        headerLines[keyword] = line;
        switch (keyword)
        {
            case "font": name = value; break;
            case "height": height = Int(line, keyword, value, 1, 64); break;
            case "spacing": spacing = Int(line, keyword, value, 0, 16); break;
            case "space": space = Int(line, keyword, value, 1, 64); break;
            default:
                fallback = ContentText.Codepoint(value) ?? throw Error(line, $"bad codepoint '{value}' (use one character or U+XXXX)");
                fallbackLine = line;
                break;
        }
    }

    public void Row(int line, string text)
    {
        if (!InGlyph) throw Error(line, "glyph row before any 'glyph' line");
        if (text.Length > MaxGlyphWidth)
            throw Error(line, $"glyph {ContentText.Describe(glyphCodepoint)} row is {text.Length} pixels wide; a glyph is at most {MaxGlyphWidth}");
        foreach (var c in text)
            if (c is not ('#' or '.'))
                throw Error(line, $"glyph {ContentText.Describe(glyphCodepoint)} row has '{c}'; rows use only '#' (ink) and '.' (blank)");
        if (rows.Count > 0 && text.Length != rows[0].Length)
            throw Error(line, $"ragged glyph {ContentText.Describe(glyphCodepoint)}: this row is {text.Length} wide, its first row {rows[0].Length}");
        // An extra row is caught here and reported at its own line; missing rows show only when
        // the glyph closes, so EndGlyph reports them at the 'glyph' line.
        if (rows.Count == height)
            throw Error(line, $"glyph {ContentText.Describe(glyphCodepoint)} has more than {height} rows (the font height)");
        rows.Add(text);
    }

    /// <summary>Ends the last glyph and checks the whole file; problems of the whole file have line 0.</summary>
    public PixelFont Finish()
    {
        EndGlyph();
        if (height == 0) throw Error(0, "missing header 'height'");
        if (glyphs.Count == 0) throw Error(0, "the font has no glyphs");
        // Checked only now because the fallback header precedes the glyph it names.
        if (!glyphLines.ContainsKey(fallback))
            throw Error(fallbackLine, $"fallback glyph {ContentText.Describe(fallback)} is not defined");
        return new PixelFont(name, height, spacing, space, glyphs, fallback);
    }

    private void BeginGlyph(int line, string value)
    {
        if (height == 0) throw Error(line, "missing header 'height' before the first glyph");
        var cp = ContentText.Codepoint(value) ?? throw Error(line, $"bad codepoint '{value}' (use one character or U+XXXX)");
        if (cp < 0x20 || cp is >= 0x7F and < 0xA0) throw Error(line, $"bad codepoint U+{cp:X4}: a control character");
        if (cp == ' ') throw Error(line, "the space has no glyph; its width is the 'space' header");
        if (glyphLines.TryGetValue(cp, out var first)) throw Error(line, $"duplicate glyph {ContentText.Describe(cp)} (first on line {first})");
        glyphLines[cp] = line;
        glyphCodepoint = cp;
        glyphLine = line;
    }

    private void EndGlyph()
    {
        if (!InGlyph) return;
        if (rows.Count != height)
            throw Error(glyphLine, $"glyph {ContentText.Describe(glyphCodepoint)} has {rows.Count} rows; the font height is {height}");
        // The first row exists, because the count equals the height and BeginGlyph refuses a
        // height of 0.
        var width = rows[0].Length;
        // Pixels run row by row from the top: in a glyph 5 wide, x 2 of row 1 is index 1 * 5 + 2 =
        // 7.
        var pixels = new bool[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = rows[y][x] == '#';
        glyphs.Add(new Glyph(glyphCodepoint, width, height, pixels));
        rows.Clear();
        // Marks no glyph as open, so a further EndGlyph call does nothing.
        glyphCodepoint = -1;
    }

    private int Int(int line, string keyword, string value, int min, int max) =>
        ContentText.TryInt(value, min, max, out var v) ? v : throw Error(line, $"header '{keyword}' wants a whole number {min}..{max}, not '{value}'");

    private ContentException Error(int line, string problem) => new(file, line, problem);
}
