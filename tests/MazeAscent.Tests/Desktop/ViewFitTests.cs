using System.Numerics;
using MazeAscent.Window;

namespace MazeAscent.Tests.Desktop;

public class ViewFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact
    [InlineData(1280, 720, 437, 0, 405, 720)]   // wide window: bars left and right (875 px split 437 | 438)
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // twice the size
    [InlineData(701, 500, 210, 0, 281, 500)]    // 281.25 rounds to whole pixels
    public void The_view_is_scaled_to_fit_and_centred(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new ViewFit(x, y, w, h, 540, 960), ViewFit.Compute(ww, wh, 540, 960));
    }

    [Fact]
    public void A_minimised_window_has_no_view()
    {
        Assert.True(ViewFit.Compute(0, 0, 540, 960).IsEmpty);
    }

    [Theory]
    [InlineData(437, 0, 0, 0)]            // top-left of the view
    [InlineData(842, 720, 540, 960)]      // bottom-right
    [InlineData(639.5, 360, 270, 480)]    // centre
    [InlineData(100, 360, 0, 480)]        // on the left bar: pulled to the edge
    [InlineData(1200, -50, 540, 0)]       // right bar, above the window
    public void Window_points_map_into_virtual_screen_pixels(float wx, float wy, float vx, float vy)
    {
        var fit = ViewFit.Compute(1280, 720, 540, 960);
        var v = fit.ToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vy, v.Y, 0.01f);
    }
}
