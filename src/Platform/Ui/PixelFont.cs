namespace MazeAscent.Platform.Ui;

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
    /// <summary>Every glyph of the font, in no particular order.</summary>
    public IReadOnlyCollection<Glyph> Glyphs => glyphs.Values;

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
