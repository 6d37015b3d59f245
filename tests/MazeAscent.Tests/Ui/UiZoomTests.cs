using System.Numerics;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

/// <summary>The interface scale: boxes that may zoom grow about their anchors, only as far as they fit, their subtree with them.</summary>
public class UiZoomTests
{
    [Theory]
    // anchor, pivot, position, size, zoom limit, interface scale -> bounds on the 1080 x 1920 canvas
    // A corner box doubles away from its corner, its gap to the corner too.
    [InlineData(0f, 1f, 0.5f, 0.5f, 90f, -90f, 100f, 100f, 2f, 2f, 80f, 1640f, 200f, 200f)]
    // The same box at scale 1, or one that may not zoom, stays as laid out.
    [InlineData(0f, 1f, 0.5f, 0.5f, 90f, -90f, 100f, 100f, 2f, 1f, 40f, 1780f, 100f, 100f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 90f, -90f, 100f, 100f, 1f, 2f, 40f, 1780f, 100f, 100f)]
    // A wide card grows only until it takes 96% of the canvas's width: 900 -> 1036.8.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 900f, 400f, 2f, 2f, 21.6f, 729.6f, 1036.8f, 460.8f)]
    // A card wider than that never shrinks.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 1070f, 400f, 2f, 2f, 5f, 760f, 1070f, 400f)]
    // The limit caps a scale above it.
    [InlineData(1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1.5f, 2f, 915f, 15f, 150f, 75f)]
    public void A_box_zooms_about_its_anchor_as_far_as_it_fits(float ax, float ay, float px, float py, float x0, float y0,
        float w0, float h0, float limit, float scale, float x, float y, float w, float h)
    {
        UiRect rect = null!;
        var host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            rect = s.Create("box", canvas).AddComponent(new UiRect());
            rect.Place(new Vector2(ax, ay), new Vector2(x0, y0), new Vector2(w0, h0), new Vector2(px, py));
            rect.ZoomLimit = limit;
        });
        host.Scene.Ui.InterfaceScale = scale;
        UiRectTests.Near(new UiBounds(x, y, w, h), rect.Bounds, "zoomed bounds");
    }

    [Fact]
    public void Children_grow_with_their_box_and_the_shift_moves_it_in_proportion()
    {
        UiRect box = null!, child = null!, stretched = null!;
        var host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            var o = s.Create("box", canvas);
            box = o.AddComponent(new UiRect());
            box.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(300f, 100f), new Vector2(0.5f, 1f));
            box.ZoomLimit = 2f;
            box.ZoomShift = new Vector2(0f, -200f);
            child = s.Create("child", o).AddComponent(new UiRect());
            child.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
            // A box inside a zoomed one never zooms again on its own.
            child.ZoomLimit = 2f;
            stretched = s.Create("fill", o).AddComponent(new UiRect()).Stretch();
        });
        UiRectTests.Near(new UiBounds(390f, 1780f, 300f, 100f), box.Bounds, "at scale 1");
        host.Scene.Ui.InterfaceScale = 2f;
        // Top edge: 40 below the canvas top doubled to 80, then the shift of 200 (at 2x, all of it).
        UiRectTests.Near(new UiBounds(240f, 1920f - 80f - 200f - 200f, 600f, 200f), box.Bounds, "the box");
        UiRectTests.Near(new UiBounds(280f, 1440f + 100f - 40f, 80f, 80f), child.Bounds, "its child, twice as large at twice its offset");
        UiRectTests.Near(box.Bounds, stretched.Bounds, "a stretched child covers the zoomed box");
        Assert.Equal(1f, child.Zoom);

        // A box that does not zoom still makes room as it is told.
        box.ZoomLimit = 1f;
        UiRectTests.Near(new UiBounds(390f, 1920f - 40f - 200f - 100f, 300f, 100f), box.Bounds, "a box that stays its size moves by the shift");
        host.Scene.Ui.InterfaceScale = 1f;
        UiRectTests.Near(new UiBounds(390f, 1780f, 300f, 100f), box.Bounds, "back at scale 1");
    }
}
