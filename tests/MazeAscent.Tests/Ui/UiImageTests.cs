/*
 * Checks how UiImage turns its fill settings into shapes and its two colours into one. The images
 * are created on their own, without scene or engine, so the results depend on their properties
 * alone. Linear fills are read as a rectangle and radial fills as a list of points, both in a unit
 * square with y running up.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiImageTests
{
    /// <summary>
    /// Inverting moves the origin to the far side: 0.25 then starts at 1 - 0.25 = 0.75. Amounts of
    /// 1.5 and -1 act as 1 and 0, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Horizontal, 0.25f, true, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Vertical, 0.4f, false, 0f, 0f, 1f, 0.4f)]
    [InlineData(UiFillMethod.Vertical, 0.4f, true, 0f, 0.6f, 1f, 0.4f)]
    [InlineData(UiFillMethod.None, 0.3f, false, 0f, 0f, 1f, 1f)]
    [InlineData(UiFillMethod.Horizontal, 1.5f, false, 0f, 0f, 1f, 1f)]
    [InlineData(UiFillMethod.Horizontal, -1f, false, 0f, 0f, 0f, 1f)]
    public void Linear_fills_show_the_part_of_the_square_next_to_their_origin(UiFillMethod method, float amount, bool inverted, float x, float y, float w, float h)
    {
        var img = new UiImage { FillMethod = method, FillAmount = amount, FillInverted = inverted };
        var b = img.FillBounds;
        Assert.Equal(x, b.X, 5);
        Assert.Equal(y, b.Y, 5);
        Assert.Equal(w, b.Width, 5);
        Assert.Equal(h, b.Height, 5);
    }

    /// <summary>
    /// Points are x, y pairs: the centre, the top middle, the corners passed, then the end of the
    /// sweep. At 0.375 (135 degrees) the end is itself a corner, listed once. Inverted mirrors x.
    /// </summary>
    public static TheoryData<float, bool, float[]> RadialCases => new()
    {
        { 0f, false, Array.Empty<float>() },
        { 0.125f, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f } },
        { 0.25f, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0.5f } },
        { 0.375f, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0f } },
        { 0.5f, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f } },
        { 1f, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f } },
        { 0.25f, true, new[] { 0.5f, 0.5f, 0.5f, 1f, 0f, 1f, 0f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_sweeps_clockwise_from_twelve_o_clock(float amount, bool inverted, float[] xy)
    {
        var img = new UiImage { FillMethod = UiFillMethod.Radial360, FillAmount = amount, FillInverted = inverted };
        // A full sweep needs the most room: the centre, the top middle, four corners and the top
        // middle again make seven.
        Span<Vector2> points = stackalloc Vector2[7];
        var n = img.GetRadialFill(points);
        var flat = new List<float>();
        for (var i = 0; i < n; i++)
        {
            flat.Add(points[i].X);
            flat.Add(points[i].Y);
        }
        Assert.Equal(xy, flat);
    }

    [Fact]
    public void A_fill_running_down_leaves_an_empty_image_that_the_game_can_refill()
    {
        var img = new UiImage { FillMethod = UiFillMethod.Radial360 };
        // Ten steps take away 1.001 in all, a little more than a full image, so the amount has to
        // stop at exactly 0.
        for (var i = 0; i < 10; i++) img.FillAmount -= 0.1f + 1e-4f;
        Assert.Equal(0f, img.FillAmount);
        Assert.True(img.IsEmpty);
        img.FillAmount = 1f;
        Assert.False(img.IsEmpty);
    }

    [Fact]
    public void The_button_tint_multiplies_the_image_colour()
    {
        var img = new UiImage { Color = new Color4(1f, 0.5f, 0f, 1f), Tint = new Color4(0.5f, 0.5f, 0.5f, 0.5f) };
        // Alpha is multiplied like the other channels: 1 * 0.5 = 0.5.
        Assert.Equal(new Color4(0.5f, 0.25f, 0f, 0.5f), img.DrawColor);
    }
}
