using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Content;

public class FontLoaderTests
{
    [Fact]
    public void A_small_font_reads_into_glyphs_with_its_headers()
    {
        // Comments start with ';' because '#' is ink. With no 'font' header, the name is taken
        // from the file name.
        var path = ContentFiles.Write("tiny.txt", """
            ; two glyphs and a fallback
            height 3
            spacing 2
            space 4

            glyph A
            .#.
            #.#
            ###
            glyph U+0416
            #
            .
            #
            glyph ?
            ##
            .#
            #.
            """);

        var font = FontLoader.Load(path);

        Assert.Equal("tiny", font.Name);
        Assert.Equal(3, font.LineHeight);
        Assert.Equal(3, font.GlyphCount);
        var a = font.Get('A')!;
        Assert.Equal(3, a.Width);
        Assert.Equal(3, a.Height);
        Assert.Equal(0, a.YOffset);
        // The indexer takes x, then y. Read bottom row first, the corner [0, 0] would be inked.
        Assert.True(a[1, 0] && !a[0, 0] && a[0, 1] && !a[1, 1] && a[2, 2], "rows must be read top first, left to right");
        Assert.Equal(1, font.Get('Ж')!.Width);
        // An advance is the glyph's width plus the spacing; for a space, the 'space' header takes
        // the place of the width.
        Assert.Equal(3 + 2, font.Advance('A'));
        Assert.Equal(4 + 2, font.Advance(' '));
        // Z has no glyph, so the fallback '?' is returned, the very same object.
        Assert.Same(font.Get('?'), font.Get('Z'));
    }

    [Fact]
    public void The_font_header_names_the_font_and_the_fallback_can_be_any_glyph()
    {
        // The 'font' header wins over the file name, and 'fallback' may name a glyph defined
        // further down.
        var path = ContentFiles.Write("file-name.txt", "font menu\nheight 1\nfallback U+0023\nglyph #\n#\n");
        var font = FontLoader.Load(path);
        Assert.Equal("menu", font.Name);
        Assert.Equal('#', font.Fallback!.Codepoint);
    }

    [Theory]
    [InlineData("height 2\nglyph A\n#.\n###\n", 4, "ragged glyph 'A'")]
    [InlineData("height 1\nglyph A\n#x\n", 3, "row has 'x'")]
    [InlineData("height 1\nglyph A\n# #\n", 3, "row has ' '")]
    [InlineData("height 2\nglyph A\n#\nglyph ?\n#\n#\n", 2, "has 1 rows; the font height is 2")]
    [InlineData("height 1\nglyph A\n#\n#\n", 4, "more than 1 rows")]
    [InlineData("height 1\nglyph A\n#\n; again\nglyph A\n#\n", 5, "duplicate glyph 'A' (U+0041) (first on line 2)")]
    [InlineData("height 1\nglyph U+0041\n#\nglyph A\n#\n", 4, "duplicate glyph")]
    [InlineData("height 1\nglyph AB\n#\n", 2, "bad codepoint 'AB'")]
    [InlineData("height 1\nglyph U+XYZ\n#\n", 2, "bad codepoint 'U+XYZ'")]
    [InlineData("height 1\nglyph U+D800\n#\n", 2, "bad codepoint 'U+D800'")]
    [InlineData("height 1\nglyph U+0007\n#\n", 2, "control character")]
    [InlineData("height 1\nglyph U+0020\n.\n", 2, "'space' header")]
    [InlineData("height 1\nweight 3\n", 2, "unknown header 'weight'")]
    [InlineData("height 1\nglyph ?\n#\nspacing 2\n", 4, "header 'spacing' comes after the first glyph")]
    [InlineData("height 1\nheight 2\n", 2, "header 'height' repeats line 1")]
    [InlineData("height tall\n", 1, "whole number 1..64, not 'tall'")]
    [InlineData("glyph A\n#\n", 1, "missing header 'height'")]
    [InlineData("height 1\n#\n", 2, "glyph row before any 'glyph' line")]
    [InlineData("height 1\nfallback *\nglyph A\n#\n", 2, "fallback glyph '*' (U+002A) is not defined")]
    [InlineData("height 1\nglyph A\n#\n", 0, "fallback glyph '?' (U+003F) is not defined")]
    [InlineData("; nothing\n", 0, "missing header 'height'")]
    public void Broken_fonts_name_the_file_the_line_and_the_fault(string text, int line, string fragment)
    {
        var path = ContentFiles.Write("broken.txt", text);

        var e = Assert.Throws<ContentException>(() => FontLoader.Load(path));

        Assert.Equal(path, e.File);
        Assert.Equal(line, e.Line);
        Assert.StartsWith(line > 0 ? $"{path}:{line}: " : $"{path}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Crlf_files_read_like_lf_files()
    {
        // A carriage return left on a line would end up in the glyph rows as an unknown cell and
        // be refused.
        var path = ContentFiles.Write("crlf.txt", "height 2\r\nglyph ?\r\n##\r\n.#\r\n");
        Assert.True(FontLoader.Load(path).Get('?')![1, 1]);
    }
}
