/*
 * Paints enlarged contact sheets into a new RgbaImage, one kind for a font and one for sprites.
 * Font and Sprites each go over their items twice: first to measure the width and height, because
 * the image has a fixed size, then to paint. Both passes must step by the same amounts, so a
 * changed gap or row height has to change in both. Letters end in Glyph, which fills solid
 * squares, and sprites in Picture, which blends so that transparency shows.
 */
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using MazeAscent.Game.Content;

namespace MazeAscent.Authoring.Content;

/// <summary>
/// Preview pictures for checking content by eye: every glyph of a font, and every sprite with its
/// frames (tiles also shown 3 × 3 so seams are visible).
/// </summary>
public static class ContentSheets
{
    private const uint Paper = 0x202028FF, Cell = 0x2C2C38FF, BaseLine = 0x45304AFF, Ink = 0xF0ECE0FF, Label = 0x9A96A8FF;

    /// <summary>All glyphs in codepoint order, 16 a row, each on its cell with the baseline marked; then the sample lines.</summary>
    public static RgbaImage Font(PixelFont font, IReadOnlyList<int> codepoints, int baselineRow, IReadOnlyList<string> samples, int scale)
    {
        const int perRow = 16;
        // Cells are in font pixels: the widest glyph plus one pixel of margin on either side, and
        // at least 8. A codepoint the font lacks adds no width of its own.
        var cellW = 8;
        foreach (var cp in codepoints) cellW = Math.Max(cellW, (font.Get(cp)?.Width ?? 0) + 2);
        var cellH = font.LineHeight + 2;
        // Rounds up, so 16 codepoints take (16 + 15) / 16 = 1 row and 17 take 2.
        var rows = (codepoints.Count + perRow - 1) / perRow;
        var sampleW = 0;
        foreach (var s in samples) sampleW = Math.Max(sampleW, TextWidth(font, s));
        // Sizes stay in font pixels until the image is made; the 4 leaves two pixels either side
        // of the samples, and in the height two above and two below them.
        var w = Math.Max(perRow * cellW, sampleW + 4);
        var h = rows * cellH + samples.Count * (font.LineHeight + 1) + 4;
        var image = new RgbaImage(w * scale, h * scale, Paper);
        for (var i = 0; i < codepoints.Count; i++)
        {
            var cx = i % perRow * cellW;
            var cy = i / perRow * cellH;
            var g = font.Get(codepoints[i]);
            // A missing glyph still gets a cell, as wide as a space and without ink, so the gap
            // shows on the sheet.
            var gw = g?.Width ?? font.SpaceWidth;
            image.Fill((cx + 1) * scale, (cy + 1) * scale, gw * scale, font.LineHeight * scale, Cell);
            // Painted after the cell and before the glyph, so ink that reaches the baseline covers
            // it.
            image.Fill((cx + 1) * scale, (cy + 1 + baselineRow) * scale, gw * scale, scale, BaseLine);
            if (g != null) Glyph(image, g, cx + 1, cy + 1, scale, Ink);
        }
        var y = rows * cellH + 2;
        foreach (var s in samples)
        {
            Text(image, font, s, 2 * scale, y * scale, scale, Ink);
            y += font.LineHeight + 1;
        }
        return image;
    }

    /// <summary>One sprite a row, frames side by side on a checkerboard; square one-frame tiles also 3 × 3.</summary>
    public static RgbaImage Sprites(IReadOnlyList<SpriteFrames> sprites, PixelFont labels, int scale)
    {
        // From here lengths are image pixels, unlike in Font, where they are font pixels.
        var gap = 4 * scale;
        // Labels are a quarter of the sprite scale: 8 gives 2, while 3 would give 0 and is raised
        // to 1.
        var labelScale = Math.Max(1, scale / 4);
        var labelH = (labels.LineHeight + 1) * labelScale;
        int w = 0, h = gap;
        foreach (var s in sprites)
        {
            var (fw, fh) = (s.First.Width * scale, s.First.Height * scale);
            var tiles = IsTile(s) ? 3 * fw + gap : 0;
            // Each frame carries a gap after it, and the 3 × 3 block follows the last one. A 16 ×
            // 16 tile at scale 4 needs 1 × (64 + 16) + 3 × 64 + 16 = 288, unless its label is
            // wider.
            w = Math.Max(w, Math.Max(s.Count * (fw + gap) + tiles, TextWidth(labels, s.ToString()) * labelScale));
            h += labelH + (IsTile(s) ? 3 * fh : fh) + gap;
        }
        var image = new RgbaImage(w + 2 * gap, h, Paper);
        var y = gap;
        foreach (var s in sprites)
        {
            Text(image, labels, s.ToString(), gap, y, labelScale, Label);
            y += labelH;
            var x = gap;
            var (fw, fh) = (s.First.Width * scale, s.First.Height * scale);
            foreach (var f in s.Frames)
            {
                Checker(image, x, y, fw, fh, scale);
                Picture(image, f, x, y, scale);
                x += fw + gap;
            }
            // By now x is past the last frame and its gap. The nine copies touch, with no
            // checkerboard behind them.
            if (IsTile(s))
                for (var ty = 0; ty < 3; ty++)
                    for (var tx = 0; tx < 3; tx++)
                        Picture(image, s.First, x + tx * fw, y + ty * fh, scale);
            y += (IsTile(s) ? 3 * fh : fh) + gap;
        }
        return image;
    }

    /// <summary>
    /// Sums advances in font pixels, so callers multiply by their own scale. Going by runes counts
    /// a surrogate pair as one character, as Text does.
    /// </summary>
    public static int TextWidth(PixelFont font, string text)
    {
        var w = 0;
        foreach (var r in text.EnumerateRunes()) w += font.Advance(r.Value);
        return w;
    }

    /// <summary>Draws text in font pixels of <paramref name="scale"/> image pixels, its top-left at (x, y) in image pixels.</summary>
    public static void Text(RgbaImage image, PixelFont font, string text, int x, int y, int scale, uint rgba)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var g = font.Get(r.Value);
            // The position is already in image pixels, hence pixelUnits is off. A missing glyph
            // draws nothing but still advances, which keeps the drawn length equal to TextWidth.
            if (g != null) Glyph(image, g, x, y, scale, rgba, pixelUnits: false);
            x += font.Advance(r.Value) * scale;
        }
    }

    /// <summary>
    /// Both passes of Sprites ask this, so the space reserved matches what is drawn. A single 16 ×
    /// 16 frame counts; 8 × 8 or 16 × 32 does not.
    /// </summary>
    private static bool IsTile(SpriteFrames s) => s.Count == 1 && s.First.Width == s.First.Height && s.First.Width >= 16;

    private static void Glyph(RgbaImage image, Glyph g, int x, int y, int scale, uint rgba, bool pixelUnits = true)
    {
        var ox = pixelUnits ? x * scale : x;
        // YOffset is in font pixels whichever unit y came in, so it is scaled in both cases.
        var oy = (pixelUnits ? y * scale : y) + g.YOffset * scale;
        for (var gy = 0; gy < g.Height; gy++)
            for (var gx = 0; gx < g.Width; gx++)
                if (g[gx, gy]) image.Fill(ox + gx * scale, oy + gy * scale, scale, scale, rgba);
    }

    private static void Picture(RgbaImage image, Sprite s, int x, int y, int scale)
    {
        for (var py = 0; py < s.Height; py++)
            for (var px = 0; px < s.Width; px++)
            {
                var c = s[px, py];
                // One loop covers the scale × scale block of a sprite pixel: at scale 4, k = 6 is
                // column 2, row 1.
                for (var k = 0; k < scale * scale; k++) image.Blend(x + px * scale + k % scale, y + py * scale + k / scale, c);
            }
    }

    private static void Checker(RgbaImage image, int x, int y, int w, int h, int scale)
    {
        // Squares are one sprite pixel wide and start at the frame's own corner, so they line up
        // with the enlarged pixels.
        for (var yy = 0; yy < h; yy++)
            for (var xx = 0; xx < w; xx++)
                image.Blend(x + xx, y + yy, (xx / scale + yy / scale) % 2 == 0 ? 0x3A3A46FFu : 0x30303BFFu);
    }
}
