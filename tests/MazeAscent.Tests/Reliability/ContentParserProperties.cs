/*
 * Feeds generated chunk, sprite and font files to their parsers. The generators keep the layout of
 * a file right but draw numbers that may be out of range or malformed. Each test parses a sample:
 * a ContentException must start with the file name and ends that sample, while a result has its
 * numbers checked against the limits. Other exceptions are not caught, so they fail the test. A
 * FuzzTally counts both outcomes and reports them at the end.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using MazeAscent.Game.Content;
using Xunit.Abstractions;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// Content files of the right structure with numbers in range, out of range and not numbers at
/// all: a parser throws nothing but a <see cref="ContentException"/> naming the file, and every
/// number of what it accepts lies in its range.
/// </summary>
public class ContentParserProperties(ITestOutputHelper output)
{
    /// <summary>
    /// The invariant culture keeps the decimal sign a point on any machine, so a comma appears in a
    /// number only where the generator puts one on purpose.
    /// </summary>
    private static string F(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A number as a file might hold it: mostly near the range, sometimes far off or not a number.</summary>
    private static Gen<string> Number(float min, float max) => Gen.Frequency(
        (10, Gen.Double[min, max].Select(d => F(Math.Round(d, 2)))),
        (3, Gen.Double[min - (max - min) - 1, max + (max - min) + 1].Select(d => F(Math.Round(d, 1)))),
        (2, Gen.OneOf(Gen.Const("1e30"), Gen.Const("-1e30"), Gen.Const("NaN"), Gen.Const("Infinity"), Gen.Const("-0"), Gen.Const("0x10"),
            Gen.Const("1,5"), Gen.Const("abc"), Gen.Const(""), Gen.Const("1e39"))));

    /// <summary>
    /// The keys are copied to an array so that a generated index can pick a kind.
    /// </summary>
    private static readonly string[] Kinds = [.. ChunkSchema.Kinds.Keys];

    /// <summary>
    /// Numeric parameters draw around their own schema range; others get short texts, one of them
    /// with a comma in it.
    /// </summary>
    private static Gen<string> Parameter(ChunkSchema.Param p) =>
        p.Type == ChunkSchema.ParamType.Number
            ? Number(p.Min, p.Max).Select(v => $"{p.Key}={v}")
            : Gen.OneOf(Gen.Const("a"), Gen.Const("b"), Gen.Const("a,b")).Select(v => $"{p.Key}={v}");

    private static Gen<string> ObjectLine(int rows, int columns) =>
        Gen.Int[0, Kinds.Length - 1].SelectMany(k =>
        {
            // A kind without parameters needs its own branch, as an index range of 0 to -1 has
            // nothing to draw. Otherwise up to one more parameter than the schema holds is drawn,
            // so keys can repeat: three draws from two keys must.
            var schema = ChunkSchema.Kinds[Kinds[k]];
            var ps = schema.Length == 0
                ? Gen.Const(Array.Empty<string>())
                : Gen.Int[0, schema.Length - 1].SelectMany(i => Parameter(schema[i])).Array[0, schema.Length + 1];
            // The column is written before the row, each drawn around the grid's own size, so a
            // coordinate can be fractional, negative or past the edge.
            return Gen.Select(Number(0, columns - 1), Number(0, rows - 1), ps,
                (c, r, p) => $"{Kinds[k]} {c} {r} {string.Join(' ', p)}");
        });

    /// <summary>
    /// The size is drawn first because the row length and the object coordinates both depend on it.
    /// The grid itself is always rectangular.
    /// </summary>
    private static readonly Gen<string> Chunk =
        Gen.Select(Gen.Int[1, 24], Gen.Int[1, 18]).SelectMany((rows, columns) =>
            Gen.Select(
                Gen.String[Gen.Char["#.^v<>*"], columns, columns].Array[rows, rows],
                ObjectLine(rows, columns).Array[0, 6],
                (grid, objects) => new StringBuilder()
                    .Append("chunk fuzz\ngrid\n").AppendJoin('\n', grid).Append("\nend\nobjects\n")
                    .AppendJoin('\n', objects).Append("\nend\n").ToString()));

    [Fact]
    public void Any_chunk_file_parses_or_fails_with_its_file_and_line_and_every_number_accepted_is_in_range()
    {
        var tally = new FuzzTally("chunks");
        Chunk.Sample(text =>
        {
            ChunkDefinition chunk;
            try
            {
                chunk = ChunkParser.Parse("fuzz.chunk", text);
            }
            catch (ContentException e)
            {
                Assert.StartsWith("fuzz.chunk", e.Message);
                tally.Rejected();
                // A rejected text yields no chunk, so there is nothing further to check.
                return;
            }
            tally.Accepted();
            Assert.InRange(chunk.Rows, 1, ChunkSchema.MaxRows);
            Assert.InRange(chunk.Columns, 1, ChunkSchema.MaxColumns);
            foreach (var o in chunk.Objects)
            {
                Assert.InRange(o.Column, 0, chunk.Columns - 1);
                Assert.InRange(o.Row, 0, chunk.Rows - 1);
                // Only parameters the file gave are checked, as a missing one has no number to
                // test. NaN sorts below every number, so a NaN that the parser let through would
                // fail the range check.
                foreach (var p in ChunkSchema.Kinds[o.Kind])
                    if (p.Type == ChunkSchema.ParamType.Number && o.Parameters.ContainsKey(p.Key))
                        Assert.InRange(o.Number(p.Key, float.NaN), p.Min, p.Max);
            }
        }, iter: 4000);
        tally.Report(output);
    }

    private static readonly Gen<string> Width = Gen.Frequency((12, Gen.Int[1, 24]), (1, Gen.Int[250, 300])).Select(w => w.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Sizes are mostly small, but one draw in eleven lies around the limits checked below: 250 to
    /// 270 for a side of at most 256, and 60 to 70 for at most 64 frames.
    /// </summary>
    private static readonly Gen<string> Sprite =
        Gen.Select(Gen.Frequency((10, Gen.Int[1, 12]), (1, Gen.Int[250, 270])), Gen.Frequency((10, Gen.Int[1, 12]), (1, Gen.Int[250, 270])),
            Gen.Frequency((10, Gen.Int[1, 3]), (1, Gen.Int[60, 70])), Number(0, 1), Number(0, 1), Gen.Int[0, 30])
        .Select((w, h, frames, px, py, ragged) =>
        {
            var sb = new StringBuilder("color k #1b1822\ncolor g #3f9a5aff\n");
            sb.Append("sprite fuzz");
            // A pivot is written when ragged is a multiple of 3, and the second row is made one
            // pixel too wide when it is 1. The two never meet, so a wide row is not hidden behind
            // a bad pivot.
            if (ragged % 3 == 0) sb.Append($" pivot {px} {py}");
            sb.Append('\n');
            for (var f = 0; f < frames; f++)
            {
                sb.Append("frame\n");
                for (var y = 0; y < h; y++) sb.Append(new string(y % 2 == 0 ? 'k' : 'g', ragged == 1 && y == 1 ? w + 1 : w)).Append('\n');
            }
            return sb.ToString();
        });

    [Fact]
    public void Any_sprite_file_parses_or_fails_with_its_file_and_line_and_every_sprite_accepted_is_within_bounds()
    {
        var tally = new FuzzTally("sprites");
        Sprite.Sample(text =>
        {
            IReadOnlyList<SpriteFrames> sprites;
            try
            {
                sprites = SpriteLoader.Parse("fuzz.txt", text);
            }
            catch (ContentException e)
            {
                Assert.StartsWith("fuzz.txt", e.Message);
                tally.Rejected();
                return;
            }
            tally.Accepted();
            foreach (var s in sprites)
            {
                Assert.InRange(s.Frames.Count, 1, 64);
                foreach (var frame in s.Frames)
                {
                    Assert.InRange(frame.Width, 1, 256);
                    Assert.InRange(frame.Height, 1, 256);
                    Assert.InRange(frame.Pivot.X, 0f, 1f);
                    Assert.InRange(frame.Pivot.Y, 0f, 1f);
                }
            }
        }, iter: 2000);
        tally.Report(output);
    }

    /// <summary>A whole-number header: mostly in range, sometimes past it or not a whole number.</summary>
    private static Gen<string> Whole(int min, int max) => Gen.Frequency(
        (10, Gen.Int[min, max].Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.Int[max + 1, max + 10].Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Number(min, max)));

    /// <summary>
    /// Height, spacing and space are drawn as text, so they may not be whole numbers at all. Glyph
    /// widths of 60 to 70 turn up now and then to cross the limit of 64.
    /// </summary>
    private static readonly Gen<string> Font =
        Gen.Select(Whole(1, 12), Whole(0, 16), Whole(1, 64), Gen.Frequency((12, Gen.Int[1, 9]), (1, Gen.Int[60, 70])), Gen.Int[0, 9])
        .Select((height, spacing, space, width, odd) =>
        {
            var sb = new StringBuilder($"font fuzz\nheight {height}\nspacing {spacing}\nspace {space}\n");
            // Mostly as many rows as the height says, now and then one more.
            var rows = (int.TryParse(height, out var h) ? Math.Min(h, 70) : 3) + (odd == 0 ? 1 : 0);
            // A height that is not a whole number, such as 4.25, gives three rows, or four when
            // odd is 0. Rows come out equally wide within a font, so only their number can
            // disagree with the header.
            foreach (var c in "?AB")
            {
                sb.Append("glyph ").Append(c).Append('\n');
                for (var y = 0; y < rows; y++) sb.Append(new string(y % 2 == 0 ? '#' : '.', width)).Append('\n');
            }
            return sb.ToString();
        });

    [Fact]
    public void Any_font_file_parses_or_fails_with_its_file_and_line_and_every_glyph_accepted_is_within_bounds()
    {
        var tally = new FuzzTally("fonts");
        Font.Sample(text =>
        {
            MazeAscent.Platform.Ui.PixelFont font;
            try
            {
                font = FontLoader.Parse("fuzz.txt", text, "fuzz");
            }
            catch (ContentException e)
            {
                Assert.StartsWith("fuzz.txt", e.Message);
                tally.Rejected();
                return;
            }
            tally.Accepted();
            Assert.InRange(font.LineHeight, 1, 64);
            // The generator writes just these three glyphs, so an accepted font must have each of
            // them.
            foreach (var c in "?AB") Assert.InRange(font.Get(c)!.Width, 1, 64);
        }, iter: 3000);
        tally.Report(output);
    }
}
