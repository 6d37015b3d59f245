/*
 * Feeds the content parsers text that breaks a size or number limit and checks that each throws a
 * ContentException naming the file, the line and the problem. Chunks, sprites and fonts each get
 * their own table of bad texts, and one test checks that limit values themselves are accepted. The
 * expected line numbers are counted by hand from the layout of the text, so adding or removing a
 * line in a template means recounting them.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// A number in a content file that the game can't build sanely (a beam a billion cells long, a
/// trampoline faster than the physics can move) is an error naming its file and line, not a level
/// that kills every run.
/// </summary>
public class ContentRangeTests
{
    private static string Chunk(string objectLine) => $"""
        chunk bounds
        grid
        ################
        #..............#
        #..............#
        #..............#
        ################
        end
        objects
        {objectLine}
        end
        """;

    /// <summary>
    /// Each row pairs an object line with a fragment of the expected message. Some fragments stop
    /// at "is out of range", so those rows don't pin the limits themselves.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "laser 4 2 id=a length=1e30 then=a", "length=1e30 is out of range: 0.5 to 20 cells" },
        { "laser 4 2 id=a length=3 wait=-1 then=a", "wait=-1 is out of range" },
        { "laser 4 2 id=a length=3 next=86400 then=a", "next=86400 is out of range" },
        { "laser 4 2 id=a length=3 short=7 then=a", "short=7 is out of range" },
        { "laser 4 2 id=a rot=720 length=3 then=a", "rot=720 is out of range: 0 to 360 degrees" },
        { "jumper 4.5 3 rot=0 angle=45 speed=500", "speed=500 is out of range: 1 to 120 units per second" },
        { "jumper 4.5 3 rot=0 angle=-45 speed=20", "angle=-45 is out of range" },
        { "trap 4.5 3 rot=0 speed=0", "speed=0 is out of range" },
        { "saw 5 2 radius=100", "radius=100 is out of range: 0.5 to 4 cells" },
        { "saw 5 2 spin=1e9", "spin=1e9 is out of range" },
        { "slow 2 1 width=1e30 height=2", "width=1e30 is out of range: 0.5 to 20 cells" },
        { "slow 2 1 width=3 height=-2", "height=-2 is out of range" },
        { "thorn 3 3 rot=-90", "rot=-90 is out of range" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_chunk_number_out_of_range_is_an_error_on_its_line(string objectLine, string problem)
    {
        // The name passed in is only a label, since the text is handed over directly; it has to
        // come back as the exception's File.
        var e = Assert.Throws<ContentException>(() => ChunkParser.Parse("bounds.chunk", Chunk(objectLine)));
        Assert.Equal("bounds.chunk", e.File);
        Assert.Equal(10, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Numbers_at_the_ends_of_their_ranges_are_taken()
    {
        // Limits are inclusive: 360 degrees and 20 cells pass here, while the table above has 720
        // and 1e30 refused.
        var c = ChunkParser.Parse("ends.chunk", Chunk("laser 4 2 id=a rot=360 length=20 wait=0 next=30 short=1 then=a"));
        Assert.Equal(20f, c.Objects[0].Number("length", 0));
    }

    [Theory]
    [InlineData(65, 3, 3, "at most 64")]
    [InlineData(16, 201, 203, "more than 200 rows")]
    public void A_grid_too_large_is_an_error_on_the_row_that_makes_it_so(int columns, int rows, int line, string problem)
    {
        var grid = string.Join("\n", Enumerable.Repeat(new string('#', columns), rows));
        var e = Assert.Throws<ContentException>(() => ChunkParser.Parse("huge.chunk", $"chunk huge\ngrid\n{grid}\nend\n"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    public static TheoryData<string, int, string> Sprites => new()
    {
        { "color k #000000\nsprite wide\n" + new string('k', 257), 3, "257 pixels wide; a sprite is at most 256" },
        { "color k #000000\nsprite tall\n" + string.Join("\n", Enumerable.Repeat("k", 257)), 259, "more than 256 rows" },
        { "color k #000000\nsprite many\n" + string.Concat(Enumerable.Repeat("frame\nk\n", 65)), 131, "more than 64 frames" },
        { "color k #000000\nsprite off pivot 2 0.5\nk", 2, "two numbers 0..1" },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_sprite_beyond_its_bounds_is_an_error_on_its_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SpriteLoader.Parse("big.txt", text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// A bad setting is reported on its own line, and a glyph row that is too wide on the row's
    /// line, here the third.
    /// </summary>
    public static TheoryData<string, int, string> Fonts => new()
    {
        { "height 1\nglyph ?\n" + new string('#', 65), 3, "65 pixels wide; a glyph is at most 64" },
        { "height 65\nglyph ?\n#", 1, "whole number 1..64" },
        { "height 1\nspacing 17\nglyph ?\n#", 2, "whole number 0..16" },
        { "height 1\nspace 0\nglyph ?\n#", 2, "whole number 1..64" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_font_beyond_its_bounds_is_an_error_on_its_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => FontLoader.Parse("font.txt", text, "font"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }
}
