using System.Numerics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiImageSliceTests
{
    private static Sprite Blank(int w, int h) => new("frame", w, h, new uint[w * h], 16f);

    private static UiImage Framed(int w, int h, int border, float scale) =>
        new() { Sprite = Blank(w, h), SliceBorder = border, SliceScale = scale };

    [Theory]
    // sprite w, h, border, slice scale, layout w, h -> source border x, y; destination border x, y; parts
    [InlineData(16, 16, 4, 1f, 100f, 40f, 4f, 4f, 0.04f, 0.1f, 9)]
    [InlineData(16, 16, 4, 8f, 200f, 100f, 4f, 4f, 0.16f, 0.32f, 9)]
    // Narrower than its two borders: they shrink to meet in the middle and the centre column goes.
    [InlineData(16, 16, 4, 8f, 40f, 100f, 4f, 4f, 0.5f, 0.32f, 6)]
    // Smaller than its borders both ways: only the four corners are left.
    [InlineData(24, 24, 6, 4f, 30f, 20f, 6f, 6f, 0.5f, 0.5f, 4)]
    // A border that leaves no middle row (or column) is cut to leave one to stretch.
    [InlineData(24, 12, 6, 2f, 120f, 60f, 6f, 5f, 0.1f, 0.16666667f, 9)]
    [InlineData(8, 8, 6, 1f, 100f, 100f, 3f, 3f, 0.03f, 0.03f, 9)]
    // Without a border the whole sprite is one part over the whole rectangle.
    [InlineData(16, 16, 0, 8f, 200f, 100f, 0f, 0f, 0f, 0f, 1)]
    public void Corners_keep_their_size_edges_stretch_one_way_and_the_centre_both(
        int spriteW, int spriteH, int border, float scale, float layoutW, float layoutH,
        float srcBx, float srcBy, float fx, float fy, int parts)
    {
        var img = Framed(spriteW, spriteH, border, scale);
        Span<UiSlice> slices = stackalloc UiSlice[9];
        var n = img.GetSlices(new Vector2(layoutW, layoutH), slices);
        Assert.Equal(parts, n);

        float[] sx = [0f, srcBx, spriteW - srcBx, spriteW];
        float[] sy = [0f, srcBy, spriteH - srcBy, spriteH];
        float[] dx = [0f, fx, 1f - fx, 1f];
        float[] dy = [0f, fy, 1f - fy, 1f];
        var seen = new HashSet<(int, int)>();
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var s = slices[i];
            var col = Band(sx, s.SourceMin.X, s.SourceMax.X, s);
            var row = Band(sy, s.SourceMin.Y, s.SourceMax.Y, s);
            Assert.True(seen.Add((row, col)), $"part {row},{col} given twice");
            // The sprite's top rows belong at the top of the rectangle, which is y = 1.
            Assert.Equal(dx[col], s.DestMin.X, 5);
            Assert.Equal(dx[col + 1], s.DestMax.X, 5);
            Assert.Equal(dy[2 - row], s.DestMin.Y, 5);
            Assert.Equal(dy[3 - row], s.DestMax.Y, 5);
            area += s.DestSize.X * s.DestSize.Y;
        }
        // Together the parts cover the rectangle once, with no gap and no overlap.
        Assert.Equal(1f, area, 4);
    }

    private static int Band(float[] edges, float min, float max, UiSlice s)
    {
        for (var i = 0; i < 3; i++)
            if (edges[i] == min && edges[i + 1] == max) return i;
        throw new Xunit.Sdk.XunitException($"{s} does not start and end on the source edges {string.Join(", ", edges)}");
    }

    [Fact]
    public void Neighbouring_parts_share_their_edges_exactly_so_rounding_leaves_no_seam()
    {
        // Awkward numbers whose fractions do not come out round in binary.
        var img = Framed(16, 16, 4, 7.3f);
        Span<UiSlice> slices = stackalloc UiSlice[9];
        var n = img.GetSlices(new Vector2(333.3f, 97.1f), slices);
        Assert.Equal(9, n);
        var xs = new HashSet<float>();
        var ys = new HashSet<float>();
        for (var i = 0; i < n; i++)
        {
            xs.Add(slices[i].DestMin.X);
            xs.Add(slices[i].DestMax.X);
            ys.Add(slices[i].DestMin.Y);
            ys.Add(slices[i].DestMax.Y);
        }
        Assert.Equal(4, xs.Count);
        Assert.Equal(4, ys.Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0f)]
    public void An_empty_rectangle_or_an_image_without_a_sprite_has_no_parts(float w, float h)
    {
        Span<UiSlice> slices = stackalloc UiSlice[9];
        Assert.Equal(0, Framed(16, 16, 4, 1f).GetSlices(new Vector2(w, h), slices));
        Assert.Equal(0, new UiImage { SliceBorder = 4 }.GetSlices(new Vector2(100f, 100f), slices));
    }

    [Fact]
    public void A_scaled_rectangle_scales_its_corners_with_it()
    {
        UiImage img = null!;
        TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            img = UiKit.Image(s, "button", canvas, Vector2.Zero, new Vector2(200f, 100f));
            img.Sprite = Blank(16, 16);
            img.SliceBorder = 4;
            img.SliceScale = 8f;
            img.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        });
        Span<UiSlice> slices = stackalloc UiSlice[9];
        Assert.Equal(9, img.GetSlices(slices));
        // 4 sprite pixels at 8 units each, times the rectangle's own scale, in canvas units.
        var bounds = img.Rect.Bounds;
        var corner = slices[0].DestSize * bounds.Size;
        Assert.Equal(4f * 8f * 2f, corner.X, 3);
        Assert.Equal(4f * 8f * 0.5f, corner.Y, 3);
    }

    [Theory]
    [InlineData(UiFillMethod.None, 4, true, true)]
    [InlineData(UiFillMethod.None, 0, true, false)]
    [InlineData(UiFillMethod.None, 4, false, false)]
    [InlineData(UiFillMethod.Horizontal, 4, true, false)]
    [InlineData(UiFillMethod.Radial360, 4, true, false)]
    public void Only_whole_images_of_a_framed_sprite_are_sliced(UiFillMethod fill, int border, bool sprite, bool sliced)
    {
        var img = new UiImage { FillMethod = fill, SliceBorder = border, Sprite = sprite ? Blank(16, 16) : null };
        Assert.Equal(sliced, img.IsSliced);
    }
}
