/*
 * Pins down the text format that SpriteLoader.Load reads. Both tests write a text with
 * ContentFiles.Write and load it by the path they get back. One checks the names, pixels and
 * pivots read from a good file, the other that a broken file throws a ContentException carrying
 * the path, the line and the fault.
 */
using System.Numerics;
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Content;

public class SpriteLoaderTests
{
    [Fact]
    public void Sprites_read_their_palette_frames_and_pivot()
    {
        var path = ContentFiles.Write("things.txt", """
            ; a palette shared by the file
            color r #FF0000
            color g #00ff0080

            sprite block
            rg
            .r

            sprite blink pivot 0 0.25
            frame
            r
            frame
            g
            frame
            .
            """);

        var all = SpriteLoader.Load(path);

        Assert.Equal(["block", "blink"], all.Select(s => s.Name));
        var block = all[0].First;
        Assert.Equal((2, 2), (block.Width, block.Height));
        // A sprite without 'frame' lines has one frame under its bare name; one that uses them
        // gets the index added, as in "blink[0]" below.
        Assert.Equal("block", block.Name);
        // Pixels run row by row from the top, packed as red, green, blue, alpha from the high byte
        // down. Six digits get alpha FF, eight bring their own, and '.' gives 0, so "rg" over ".r"
        // reads r, g, 0, r.
        Assert.Equal([0xFF0000FFu, 0x00FF0080u, 0u, 0xFF0000FFu], block.Pixels);
        Assert.Equal(new Vector2(0.5f, 0.5f), block.Pivot);
        Assert.Equal(Art.PixelsPerUnit, block.PixelsPerUnit);

        var blink = all[1];
        Assert.Equal(3, blink.Count);
        Assert.Equal(["blink[0]", "blink[1]", "blink[2]"], blink.Frames.Select(f => f.Name));
        Assert.Equal([0x00FF0080u], blink[1].Pixels);
        Assert.All(blink.Frames, f => Assert.Equal(new Vector2(0f, 0.25f), f.Pivot));
    }

    [Theory]
    [InlineData("color a #000000\nsprite s\naa\na\n", 4, "ragged sprite 's': this row is 1 wide, the frame's first row 2")]
    [InlineData("color a #000000\nsprite s\naa\nab\n", 4, "unknown palette key 'b' in sprite 's' at column 2")]
    [InlineData("sprite s\nb\ncolor b #000000\n", 2, "unknown palette key 'b'")]
    [InlineData("color a #12345\n", 1, "bad colour '#12345'")]
    [InlineData("color a #GG0000\n", 1, "bad colour '#GG0000'")]
    [InlineData("color a 123456\n", 1, "bad colour '123456'")]
    [InlineData("color a\n", 1, "bad colour ''")]
    [InlineData("color ab #000000\n", 1, "palette key 'ab' must be one character")]
    [InlineData("color . #000000\n", 1, "'.' cannot be a palette key")]
    [InlineData("color a #000000\ncolor a #ffffff\n", 2, "duplicate palette key 'a' (first on line 1)")]
    [InlineData("color a #000000\nsprite s\na\n\nsprite s\na\n", 5, "duplicate sprite name 's' (first on line 2)")]
    [InlineData("color a #000000\naa\n", 2, "pixel row before any 'sprite' line")]
    [InlineData("frame\n", 1, "'frame' before any 'sprite' line")]
    [InlineData("sprite\n", 1, "'sprite' needs a name")]
    [InlineData("sprite a.b\n", 1, "sprite name 'a.b' has '.'")]
    [InlineData("sprite s\n", 1, "sprite 's' has a frame with no pixel rows")]
    [InlineData("color a #000000\nsprite s\nframe\na\nframe\nframe\na\n", 5, "has a frame with no pixel rows")]
    [InlineData("color a #000000\nsprite s\nframe\naa\nframe\na\n", 5, "frame 1 of sprite 's' is 1x1; its first frame is 2x1")]
    [InlineData("sprite s pivot 2 0\n", 1, "pivot '2 0' wants two numbers 0..1")]
    [InlineData("sprite s size 3\n", 1, "only 'pivot X Y' may follow")]
    [InlineData("palette a #000000\n", 1, "unknown statement 'palette'")]
    public void Broken_sprite_files_name_the_file_the_line_and_the_fault(string text, int line, string fragment)
    {
        var path = ContentFiles.Write("broken.txt", text);

        var e = Assert.Throws<ContentException>(() => SpriteLoader.Load(path));

        Assert.Equal(path, e.File);
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"{path}:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }
}
