/*
 * Checks the atlas bookkeeping in plain memory, with no window: AtlasPacker chooses places, and
 * AtlasImage holds the bytes of the pictures and of the cell table. The packer tests work on
 * positions alone, while the image tests write through Put or SetCell and read the raw bytes back.
 */
using MazeAscent.Rendering;

namespace MazeAscent.Tests.Desktop;

public class AtlasPackingTests
{
    private const int B = AtlasPacker.Border;

    /// <summary>
    /// Sizes is a flat list of width and height pairs, and top is the number of rows at the top
    /// that must stay free.
    /// </summary>
    [Theory]
    [InlineData(64, 0, new[] { 5, 3, 12, 12, 1, 1, 20, 7, 9, 30, 3, 3, 40, 2 })]
    [InlineData(128, 4, new[] { 60, 60, 60, 60, 60, 2, 1, 60, 17, 17, 17, 17, 17, 17 })]
    [InlineData(32, 0, new[] { 28, 1, 1, 28, 4, 4, 4, 4 })]
    public void Placed_pictures_and_their_borders_never_overlap_and_stay_inside(int size, int top, int[] sizes)
    {
        var packer = new AtlasPacker(size, top);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < sizes.Length; i += 2)
        {
            var (w, h) = (sizes[i], sizes[i + 1]);
            // A refusal is allowed, since not every list has to fit; the NotEmpty check below
            // keeps a packer that refuses everything from passing.
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            // TryPlace gives the picture's own corner, inside its border, so the padded rectangle
            // starts B earlier and is 2 * B larger each way.
            var padded = (X: x - B, Y: y - B, W: w + 2 * B, H: h + 2 * B);
            Assert.True(padded.X >= 0 && padded.Y >= top && padded.X + padded.W <= size && padded.Y + padded.H <= size,
                $"{w}x{h} at ({x}, {y}) with its border leaves the {size}x{size} texture below row {top}");
            // Rectangles overlap only when their spans cross on both axes. The strict comparisons
            // let borders touch.
            foreach (var other in placed)
                Assert.False(padded.X < other.X + other.W && other.X < padded.X + padded.W && padded.Y < other.Y + other.H && other.Y < padded.Y + padded.H,
                    $"{w}x{h} at ({x}, {y}) overlaps a picture placed before at ({other.X + B}, {other.Y + B})");
            placed.Add(padded);
        }
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void A_full_texture_refuses_a_picture_and_restoring_a_mark_frees_what_came_after_it()
    {
        // With its border of 2 on each side a 12x4 picture takes 16x8, so two of them fill this
        // texture exactly.
        var packer = new AtlasPacker(16);
        Assert.True(packer.TryPlace(12, 4, out _, out _));
        // Taken after the first picture, so restoring must free the second one's place and keep
        // the first.
        var mark = packer.Save();
        Assert.True(packer.TryPlace(12, 4, out var x, out var y));
        Assert.False(packer.TryPlace(12, 4, out _, out _), "a third 12x4 with its border can't fit in 16x16");
        Assert.False(packer.TryPlace(13, 1, out _, out _), "wider than the texture with its border");

        packer.Restore(mark);

        Assert.True(packer.TryPlace(12, 4, out var x2, out var y2));
        Assert.Equal((x, y), (x2, y2));
    }

    [Fact]
    public void A_picture_is_copied_with_its_edge_pixels_repeated_into_its_border()
    {
        // 3x2 with every pixel its own colour, so each border pixel shows which it repeats.
        uint[] pixels = [0x11000001, 0x22000002, 0x33000003, 0x44000004, 0x55000005, 0x66000006];
        var image = new AtlasImage(16);
        image.Put(5, 6, 3, 2, pixels, 2);

        // Joins four bytes with the first one highest, the order in which the pixels above are
        // written.
        uint At(int x, int y)
        {
            var i = (y * 16 + x) * 4;
            var b = image.Bytes;
            return (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
        }
        // Covers the 3x2 picture at (5, 6) and two border pixels on each side. Clamping finds the
        // nearest picture pixel: (3, 4) repeats (0, 0), and (9, 9) repeats (2, 1).
        for (var y = 4; y < 10; y++)
            for (var x = 3; x < 10; x++)
            {
                var sx = Math.Clamp(x - 5, 0, 2);
                var sy = Math.Clamp(y - 6, 0, 1);
                Assert.True(pixels[sy * 3 + sx] == At(x, y), $"({x}, {y}) should repeat picture pixel ({sx}, {sy})");
            }
        // Nothing outside the border is touched.
        Assert.Equal(0u, At(2, 6));
        Assert.Equal(0u, At(10, 6));
        Assert.Equal(0u, At(5, 3));
        Assert.Equal(0u, At(5, 10));
    }

    /// <summary>
    /// Cells 511 and 512 lie on either side of a row's end: in a 1024 wide image their texels start
    /// at 1022 in row 0 and at 0 in row 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(7, 300, 1023, 255, 256)]
    [InlineData(511, 4095, 4, 12, 4095)]
    [InlineData(512, 2, 3, 4, 5)]
    public void A_cell_reads_back_from_the_table_where_the_shader_finds_it(int cell, int x, int y, int w, int h)
    {
        var image = new AtlasImage(1024);
        image.SetCell(cell, x, y, w, h);

        // The shader reads texel 2 * cell, row by row.
        var (tx, ty) = image.TablePlace(cell);
        Assert.Equal((cell * 2 % image.Size, cell * 2 / image.Size), (tx, ty));
        Assert.True(ty < AtlasImage.TableRows, $"cell {cell} lies in row {ty}, below the table");
        var at = (ty * image.Size + tx) * 4;
        Assert.Equal(image.TableAt(cell), at);
        var b = image.Bytes;
        // Each value takes two bytes, low byte first: 300 is stored as 44 and 1, and 44 + 256
        // gives 300 again.
        Assert.Equal((x, y, w, h), (b[at] | b[at + 1] << 8, b[at + 2] | b[at + 3] << 8, b[at + 4] | b[at + 5] << 8, b[at + 6] | b[at + 7] << 8));
    }
}
