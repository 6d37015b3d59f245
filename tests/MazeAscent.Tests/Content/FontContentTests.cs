/*
 * Guards the shipped main font against gaps and drawing slips. Required lists the characters the
 * font must cover, and the tests walk that list to check presence, cell size, ink below the
 * baseline and look-alike bitmaps. Accented letters are also compared with their plain forms row
 * by row. The row constants and InkInRows tie these checks to one cell layout, so a change to the
 * font's layout has to change the constants too.
 */
using MazeAscent.Game.Content;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Content;

/// <summary>The game's own font: what it covers and the cell layout its file header promises.</summary>
public class FontContentTests
{
    // Cell rows as the font file lays them out: marks over capitals, capitals, x-height, descenders.
    private const int CapTop = 2, SmallTop = 4, Baseline = 8;

    /// <summary>
    /// Loaded once and shared by the tests; if the file fails to load, they all fail at type
    /// initialisation.
    /// </summary>
    private static readonly PixelFont Font = new ContentLibrary().Font("main");

    /// <summary>
    /// Printable ASCII without the space, the letters А to я, then Ё and ё, which lie outside that
    /// run in Unicode. ASCII comes first, and the twins test relies on that order.
    /// </summary>
    private static IEnumerable<int> Required()
    {
        for (var c = 0x21; c <= 0x7E; c++) yield return c;
        for (var c = 0x410; c <= 0x44F; c++) yield return c;
        yield return 0x401;
        yield return 0x451;
    }

    [Fact]
    public void Every_printable_ascii_and_russian_character_has_its_own_glyph()
    {
        // Has is asked because Get hands back the fallback glyph for a character the font lacks,
        // which would hide the gap.
        var missing = Required().Where(c => !Font.Has(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "missing glyphs: " + string.Join(", ", missing));
        // A space has no glyph, only an advance.
        Assert.Null(Font.Get(' '));
        Assert.True(Font.Advance(' ') > Font.Spacing, "a space must advance");
        Assert.Equal('?', Font.Fallback?.Codepoint);
    }

    [Fact]
    public void Every_glyph_is_a_full_cell_with_ink()
    {
        foreach (var c in Required())
        {
            var g = Font.Get(c)!;
            Assert.True(g.Height == Font.LineHeight && g.YOffset == 0, $"'{char.ConvertFromUtf32(c)}' is {g.Height} rows at offset {g.YOffset}; the line is {Font.LineHeight}");
            Assert.InRange(g.Width, 1, 8);
            Assert.True(g.Pixels.Contains(true), $"'{char.ConvertFromUtf32(c)}' has no ink");
        }
    }

    /// <summary>
    /// Rows are inclusive. Capitals carry the mark in rows 0 to 1, above row 2; small letters in
    /// rows 2 to 3, above row 4.
    /// </summary>
    [Theory]
    [InlineData("Ё", "Е", 0, CapTop - 1)]
    [InlineData("Й", "И", 0, CapTop - 1)]
    [InlineData("ё", "е", CapTop, SmallTop - 1)]
    [InlineData("й", "и", CapTop, SmallTop - 1)]
    public void Marked_letters_carry_their_mark_above_the_plain_letter(string marked, string plain, int fromRow, int toRow)
    {
        var m = Font.Get(marked[0])!;
        var p = Font.Get(plain[0])!;
        Assert.True(InkInRows(m, fromRow, toRow), $"{marked} needs ink in rows {fromRow}..{toRow}");
        Assert.False(InkInRows(p, fromRow, toRow), $"{plain} should have no ink in rows {fromRow}..{toRow}");
        // Only the columns both glyphs have are compared, so the two may differ in width.
        for (var y = toRow + 1; y < Font.LineHeight; y++)
            for (var x = 0; x < Math.Min(m.Width, p.Width); x++)
                Assert.True(m[x, y] == p[x, y], $"{marked} should be {plain} below its mark (row {y}, column {x})");
    }

    [Fact]
    public void Descenders_go_below_the_baseline_and_nothing_else_does()
    {
        const string descending = "ДЦЩдцщруфgjpqy,;_|";
        foreach (var c in Required())
        {
            // The baseline row 8 itself holds ordinary ink, so the check starts at row 9.
            var below = InkInRows(Font.Get(c)!, Baseline + 1, Font.LineHeight - 1);
            var expected = descending.Contains((char)c);
            Assert.True(below == expected, $"'{char.ConvertFromUtf32(c)}' {(expected ? "needs" : "must not have")} ink below the baseline");
        }
    }

    [Fact]
    public void No_two_characters_look_alike_except_latin_and_cyrillic_twins()
    {
        var twins = new HashSet<(char, char)>();
        // Pairs are matched by position and stored Latin first, as Required yields the Latin
        // letter before its Cyrillic twin.
        foreach (var (latin, cyrillic) in new[] { ("ABEKMHOPCTX", "АВЕКМНОРСТХ"), ("aeopcyx", "аеорсух") })
            for (var i = 0; i < latin.Length; i++) twins.Add((latin[i], cyrillic[i]));

        var seen = new Dictionary<string, int>();
        foreach (var c in Required())
        {
            var g = Font.Get(c)!;
            // The width is part of the key because the pixels are one flat run: four inked pixels
            // could be 1x4 or 2x2.
            var key = g.Width + ":" + string.Concat(g.Pixels.Select(p => p ? '#' : '.'));
            if (seen.TryGetValue(key, out var first))
                Assert.True(twins.Contains(((char)first, (char)c)), $"'{(char)first}' and '{char.ConvertFromUtf32(c)}' have the same bitmap");
            else seen[key] = c;
        }
    }

    private static bool InkInRows(Glyph g, int from, int to)
    {
        for (var y = from; y <= to; y++)
            for (var x = 0; x < g.Width; x++)
                if (g[x, y]) return true;
        return false;
    }
}
