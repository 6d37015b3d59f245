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
