namespace MazeAscent.Platform.Ui;

/// <summary>One character of a pixel font: a bitmap of lit pixels, rows from the top.</summary>
public sealed class Glyph
{
    public Glyph(int codepoint, int width, int height, bool[] pixels, int yOffset = 0)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"glyph U+{codepoint:X4} has {pixels.Length} pixels for {width}x{height}");
        Codepoint = codepoint;
        Width = width;
        Height = height;
        Pixels = pixels;
        YOffset = yOffset;
    }

    public int Codepoint { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, top row first; true = ink.</summary>
    public bool[] Pixels { get; }
    /// <summary>Rows from the top of the line cell to the glyph's top row (descenders sit lower).</summary>
    public int YOffset { get; }

    public bool this[int x, int y] => Pixels[y * Width + x];
}

/// <summary>
/// A bitmap font measured in font pixels: every line is <see cref="LineHeight"/> pixels tall and
/// each glyph advances by its width plus <see cref="Spacing"/>. Characters the font lacks are drawn
/// as its fallback glyph.
/// </summary>
public sealed class PixelFont
{
    private readonly Dictionary<int, Glyph> glyphs;

    public PixelFont(string name, int lineHeight, int spacing, int spaceWidth, IEnumerable<Glyph> glyphs, int fallback = '?')
    {
        Name = name;
        LineHeight = lineHeight;
        Spacing = spacing;
        SpaceWidth = spaceWidth;
        this.glyphs = new Dictionary<int, Glyph>();
        foreach (var g in glyphs) this.glyphs[g.Codepoint] = g;
        Fallback = this.glyphs.TryGetValue(fallback, out var f) ? f : null;
    }

    public string Name { get; }
    public int LineHeight { get; }
    public int Spacing { get; }
    public int SpaceWidth { get; }
    public Glyph? Fallback { get; }
    public int GlyphCount => glyphs.Count;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph to draw for a character (the fallback if missing, null for a space).</summary>
    public Glyph? Get(int codepoint) =>
        codepoint == ' ' ? null : glyphs.TryGetValue(codepoint, out var g) ? g : Fallback;

    /// <summary>Horizontal advance of one character in font pixels.</summary>
    public int Advance(int codepoint)
    {
        if (codepoint == ' ') return SpaceWidth + Spacing;
        var g = Get(codepoint);
        return g == null ? SpaceWidth + Spacing : g.Width + Spacing;
    }
}
