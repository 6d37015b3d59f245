using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Content;

/// <summary>
/// Reads a pixel font text file into a <see cref="PixelFont"/>. The format:
/// <code>
/// ; comment            (blank lines and ';' lines are ignored everywhere)
/// font main            headers, before the first glyph; only 'height' is required
/// height 11            rows of every glyph cell (the line height)
/// spacing 1            blank columns after every glyph (default 1)
/// space 3              advance of ' ' before spacing (default 3)
/// fallback ?           drawn for characters the font lacks (default '?'; must be defined)
/// glyph A              one character, or U+XXXX; then exactly 'height' rows of '#' (ink) and '.'
/// .###.
/// ...
/// </code>
/// Every glyph row has the same width (at most 64), which is the glyph's width. Glyphs keep the full cell, so
/// each has the line height and a y-offset of 0.
/// </summary>
public static class FontLoader
{
    public static PixelFont Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException(path, 0, "font file not found");
        return Parse(path, File.ReadAllText(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <param name="file">Names the source in error messages.</param>
    /// <param name="defaultName">The font's name when the file has no 'font' header.</param>
    public static PixelFont Parse(string file, string text, string defaultName)
    {
        var state = new FontParse(file, defaultName);
        var lines = ContentText.Lines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (ContentText.IsSkipped(line)) continue;
            // Headers never start with a pixel character, so a row with a stray space still reads as a row.
            if (line[0] is '#' or '.' || (state.InGlyph && !ContentText.HasWhitespace(line))) state.Row(i + 1, line);
            else state.Statement(i + 1, line);
        }
        return state.Finish();
    }
}
