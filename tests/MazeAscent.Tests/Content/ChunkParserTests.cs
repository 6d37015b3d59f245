/*
 * Checks how chunk text turns into a parsed chunk and how faulty text is refused. One well-formed
 * sample is parsed and read back through its cells, objects and sizes. A table of small broken
 * texts then has to raise a ContentException that carries the file name given to Parse, the line
 * at fault and a telling phrase.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Content;

public class ChunkParserTests
{
    /// <summary>
    /// '#' has two meanings here: inside the grid it is a cell, elsewhere it starts a comment, even
    /// after an object's settings.
    /// </summary>
    private const string Good = """
        # a small chunk
        chunk tiny
        grid
        ##..##
        #.*..#
        #^...#
        ######
        end
        objects
        jumper 2 1 angle=45 speed=20   # bounce up and right
        laser 1.5 0 id=a length=3 then=a
        end
        """;

    [Fact]
    public void A_chunk_reads_its_grid_objects_and_size()
    {
        var c = ChunkParser.Parse("tiny.chunk", Good);
        Assert.Equal("tiny", c.Name);
        Assert.Equal((4, 6), (c.Rows, c.Columns));
        // Cells are half a unit square: 4 rows give a height of 2 and 6 columns a width of 3, so
        // the first cell's centre lies at -1.5 + 0.25 across and 2 - 0.25 up.
        Assert.Equal(2f, c.Height);
        // The indexer takes the row first, counted from the top line.
        Assert.Equal('*', c[1, 2]);
        Assert.Equal('^', c[2, 1]);
        Assert.Equal(2, c.Objects.Count);
        Assert.Equal(45f, c.Objects[0].Number("angle", 0));
        Assert.Equal(1.5f, c.Objects[1].Column);
        Assert.Equal("a", c.Objects[1].Text("then", ""));
        // The origin is the middle of the bottom edge.
        Assert.Equal(new System.Numerics.Vector2(-1.25f, 1.75f), c.CellCentre(0, 0));
    }

    public static TheoryData<string, int, string> Broken => new()
    {
        { "chunk a\ngrid\n###\n##\nend", 4, "2 cells wide" },
        { "chunk a\ngrid\n#x#\nend", 3, "unknown cell 'x'" },
        { "chunk a\ngrid\n###\n", 4, "'end'" },
        { "chunk a\ngrid\n###", 3, "no 'end'" },
        { "grid\n###\nend", 1, "'chunk NAME' must come first" },
        { "chunk a\ngrid\n###\nend\nobjects\nrocket 1 1\nend", 6, "unknown object 'rocket'" },
        { "chunk a\ngrid\n###\nend\nobjects\njumper 1 0 speed=3\nend", 6, "needs angle=" },
        { "chunk a\ngrid\n###\nend\nobjects\njumper 1 0 angle=x speed=3\nend", 6, "angle=x is not a number" },
        { "chunk a\ngrid\n###\nend\nobjects\nsaw 1 0 colour=red\nend", 6, "takes no 'colour'" },
        { "chunk a\ngrid\n###\nend\nobjects\nsaw 9 0\nend", 6, "outside the 3x1 grid" },
        { "chunk a\ngrid\n###\nend\nobjects\nsaw 1\nend", 6, "COLUMN ROW" },
        { "chunk a\nchunk b", 2, "one chunk" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_malformed_chunk_names_the_file_line_and_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ChunkParser.Parse("bad.chunk", text));
        Assert.Equal("bad.chunk", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }
}
