/*
 * Turns a text into positioned glyphs, on demand. EnsureLayout compares the inputs of the last
 * layout with the present ones and calls Build only when one differs. Build fills the cells from
 * digits or tagged text, lets BreakLines record line ranges through AddLine, then measures each
 * line and places its glyphs. Offsets are in the rectangle's units from its top-left corner, y
 * down.
 */
using System.Numerics;

namespace MazeAscent.Platform.Ui;

public sealed partial class UiText
{
    // Tolerance for a line that fits exactly, against float sums of advances.
    private const float FitSlack = 1e-3f;

    /// <summary>
    /// Scratch room shared by the texts laid out on one thread, with contents that matter only
    /// during a single Build. Both arrays are created on first use, because an initializer on a
    /// thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic] private static TextCell[]? cells;
    [ThreadStatic] private static int[]? lineBounds;

    private UiGlyph[] glyphs = Array.Empty<UiGlyph>();
    private int glyphCount, lineCount, layoutVersion;
    private Vector2 textSize;
    /// <summary>
    /// textVersion starts at 0, so -1 forces the first layout; OnCloned sets it again for the same
    /// reason.
    /// </summary>
    private int laidVersion = -1;
    private PixelFont? laidFont;
    private float laidSize;
    private UiTextAlign laidAlign;
    private UiTextVerticalAlign laidVertical;
    private bool laidWrap;
    private Vector2 laidBox;

    private void EnsureLayout()
    {
        var f = EffectiveFont;
        var box = Rect.LayoutSize;
        if (laidVersion == textVersion && ReferenceEquals(laidFont, f) && laidSize == fontSize && laidAlign == align
            && laidVertical == verticalAlign && laidWrap == wordWrap && laidBox == box) return;
        laidVersion = textVersion;
        laidFont = f;
        laidSize = fontSize;
        laidAlign = align;
        laidVertical = verticalAlign;
        laidWrap = wordWrap;
        laidBox = box;
        layoutVersion++;
        Build(f, box);
    }

    private void Build(PixelFont? f, Vector2 box)
    {
        glyphCount = 0;
        lineCount = 0;
        textSize = Vector2.Zero;
        // With no usable font or no characters the text has zero lines and zero size, and the
        // division by LineHeight below is never reached.
        if (f == null || f.LineHeight <= 0 || (digitsOnly ? digitCount : text.Length) == 0) return;
        cells ??= new TextCell[64];
        var n = digitsOnly ? DigitCells() : RichText.Parse(text, ref cells);
        // Units per font pixel: a size of 48 with a line height of 12 gives 4.
        var px = fontSize / f.LineHeight;
        BreakLines(f, n, px, wordWrap ? box.X : float.PositiveInfinity);
        // Two lines of size 24 make a block of 48; centred in a box 100 high it starts at 26. A
        // block taller than the box gets a negative top and overflows evenly.
        var block = lineCount * fontSize;
        var top = verticalAlign switch
        {
            UiTextVerticalAlign.Middle => (box.Y - block) * 0.5f,
            UiTextVerticalAlign.Bottom => box.Y - block,
            _ => 0f,
        };
        var widest = 0f;
        for (var line = 0; line < lineCount; line++)
        {
            int start = lineBounds![line * 2], end = lineBounds[line * 2 + 1];
            var width = LineWidth(f, start, end, px);
            widest = MathF.Max(widest, width);
            var x = align switch
            {
                UiTextAlign.Center => (box.X - width) * 0.5f,
                UiTextAlign.Right => box.X - width,
                _ => 0f,
            };
            var y = top + line * fontSize;
            for (var i = start; i < end; i++)
            {
                ref readonly var cell = ref cells[i];
                var g = f.Get(cell.C);
                // Only the glyph is skipped; x still advances below, which keeps hidden
                // characters' places.
                if (g != null && !(cell.Tagged && cell.Color.A <= 0f))
                {
                    if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, Math.Max(16, glyphs.Length * 2));
                    glyphs[glyphCount++] = new UiGlyph(g, new Vector2(x, y + g.YOffset * px), px, cell.Color, cell.Tagged, cell.Source);
                }
                x += f.Advance(cell.C) * px;
            }
        }
        textSize = new Vector2(widest, block);
    }

    /// <summary>The cells of a number's digits: no tags to look for.</summary>
    private int DigitCells()
    {
        var d = Digits;
        for (var i = 0; i < d.Length; i++) cells![i] = new TextCell { C = d[i], Source = i };
        return d.Length;
    }

    /// <summary>Greedy breaking; each line is a [start, end) range of cells without its break character.</summary>
    private void BreakLines(PixelFont f, int n, float px, float maxWidth)
    {
        var gap = f.Spacing * px;
        int start = 0, lastSpace = -1;
        var x = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = cells![i].C;
            if (c == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = f.Advance(c) * px;
            // The last character's spacing is not ink, so gap is taken off before the comparison.
            // Requiring i > start puts at least one character on each wrapped line, so a box
            // narrower than a character can't stall the loop. Spaces never cause a break; they may
            // hang over the edge.
            if (c != ' ' && i > start && x + advance - gap > maxWidth + FitSlack)
            {
                // With advances of 10, no spacing and a width of 40, "AB CD" overflows at D (40 +
                // 10). The line becomes [0, 2), start moves to 3, x is summed again to 10 for C,
                // and D then fits at 20.
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                    lastSpace = -1;
                    x = 0f;
                    for (var k = start; k < i; k++) x += f.Advance(cells[k].C) * px;
                    // The carried-over word may still be too long: look at this character again.
                    i--;
                    continue;
                }
                AddLine(start, i);
                start = i;
                x = 0f;
            }
            if (c == ' ') lastSpace = i;
            x += advance;
        }
        // Runs even when nothing is left, so "A" followed by a line break counts as two lines, the
        // second empty.
        AddLine(start, n);
    }

    /// <summary>
    /// Stores the range as a start and end pair; 16 entries hold 8 lines before the array doubles.
    /// </summary>
    private void AddLine(int start, int end)
    {
        lineBounds ??= new int[16];
        if (lineCount * 2 + 2 > lineBounds.Length) Array.Resize(ref lineBounds, lineBounds.Length * 2);
        lineBounds[lineCount * 2] = start;
        lineBounds[lineCount * 2 + 1] = end;
        lineCount++;
    }

    /// <summary>Ink width of a line: trailing spaces and the last character's spacing do not count.</summary>
    private static float LineWidth(PixelFont f, int start, int end, float px)
    {
        while (end > start && cells![end - 1].C == ' ') end--;
        if (end == start) return 0f;
        var w = 0f;
        for (var i = start; i < end; i++) w += f.Advance(cells![i].C) * px;
        return w - f.Spacing * px;
    }
}
