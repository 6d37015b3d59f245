/*
 * Checks where UiRect places boxes and how UiCanvas maps its units to screen pixels. Canvas
 * coordinates start at the bottom left with y up, screen coordinates at the top left with y down.
 * Tests build a scene in the TestEngine.Host callback, keep references to the rectangles, and
 * compare Bounds through Near. Several then change a parent, the scale mode or the screen size and
 * read again without running a frame, so the results must follow such changes on demand.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiRectTests
{
    /// <summary>
    /// Allows under 0.001 of difference in each of the four numbers. A NaN fails the comparison, so
    /// it is reported, not let through. The text in what tells apart the several checks of one
    /// test.
    /// </summary>
    internal static void Near(UiBounds expected, UiBounds actual, string what)
    {
        var ok = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Size is the anchor span times the canvas plus the size delta, and the position places the
    /// pivot. Second case: the anchor is (1080, 1920), so the pivot lies at (1008, 1604), and a 100
    /// x 80 box with its pivot at the top right starts at (908, 1524). Third case: 1080 - 40 = 1040
    /// wide, leaving 20 on each side.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> bounds on the 1080 x 1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -72f, -316f, 100f, 80f, 908f, 1524f, 100f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 50f, 0f, 200f, 0f, 50f, 1080f, 200f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f, 0f, 0f, 10f, -20f, 200f, 100f, 280f, 1420f, 200f, 100f)]
    // Stretched anchors with an off-centre pivot: the pivot moves with the anchored position.
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 30f, 0f, -100f, 40f, 30f, 940f, 980f, 40f)]
    public void Anchors_pivot_position_and_size_delta_place_the_box_in_its_canvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float x, float y, float w, float h)
    {
        UiRect rect = null!;
        TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            rect = s.Create("box", canvas).AddComponent(new UiRect
            {
                AnchorMin = new(minX, minY), AnchorMax = new(maxX, maxY), Pivot = new(pivotX, pivotY),
                AnchoredPosition = new(posX, posY), SizeDelta = new(deltaX, deltaY),
            });
        });
        // In the second case the canvas box (908, 1524, 100, 80) becomes (454, 158, 50, 40) on
        // screen, 158 being half of the 316 units above its top edge.
        Near(new UiBounds(x, y, w, h), rect.Bounds, "canvas bounds");
        // The 540 x 960 test screen is half the reference; screen y runs down from the top.
        Near(new UiBounds(x * 0.5f, (1920f - y - h) * 0.5f, w * 0.5f, h * 0.5f), rect.ScreenBounds, "screen bounds");
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_follows_the_parent_scale_around_the_pivot()
    {
        UiRect parent = null!, stretched = null!, corner = null!;
        TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            var p = s.Create("panel", canvas);
            parent = p.AddComponent(new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = new(-72f, -316f), SizeDelta = new(100f, 80f) });
            // An object without a rectangle in between does not break the chain.
            var plain = s.Create("plain", p);
            stretched = s.Create("fill", plain).AddComponent(new UiRect().Stretch());
            // Twenty less than the parent each way leaves a margin of 10 per side, so the panel at
            // (908, 1524) puts this box at (918, 1534).
            stretched.SizeDelta = new Vector2(-20f, -20f);
            corner = s.Create("corner", p).AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(5f, 5f), SizeDelta = new(10f, 10f) });
        });
        Near(new UiBounds(918f, 1534f, 80f, 60f), stretched.Bounds, "stretched child");
        Near(new UiBounds(913f, 1529f, 10f, 10f), corner.Bounds, "corner child");

        // The pivot stays at (1008, 1604), so doubling to 200 x 160 moves the bottom left corner
        // to (808, 1444). The child's margin of 10 doubles too, which puts it at (828, 1464).
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Near(new UiBounds(808f, 1444f, 200f, 160f), parent.Bounds, "scaled parent grows away from its top-right pivot");
        Near(new UiBounds(828f, 1464f, 160f, 120f), stretched.Bounds, "child scaled with it");
        // LayoutSize stays unscaled and WorldScale holds the factor; together they give the 160 x
        // 120 of the bounds.
        Assert.Equal(new Vector2(80f, 60f), stretched.LayoutSize);
        Assert.Equal(new Vector2(2f, 2f), stretched.WorldScale);
    }

    [Fact]
    public void Cached_rectangles_follow_changes_of_the_parent_the_hierarchy_and_the_screen()
    {
        UiRect a = null!, b = null!, child = null!;
        var host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            a = UiKit.Box(s, "a", canvas, new Vector2(-200f, 0f), new Vector2(100f, 100f)).Require<UiRect>();
            b = UiKit.Box(s, "b", canvas, new Vector2(200f, 0f), new Vector2(300f, 300f)).Require<UiRect>();
            child = s.Create("child", a.Object).AddComponent(new UiRect().Stretch());
        });
        // This read also fills any cache before the changes below; without it a stale value could
        // go unnoticed.
        Near(new UiBounds(290f, 910f, 100f, 100f), child.Bounds, "under a");

        a.AnchoredPosition = new Vector2(-200f, 100f);
        Near(new UiBounds(290f, 1010f, 100f, 100f), child.Bounds, "after a moved");

        // With keepWorld false the child keeps its stretched layout and takes b's box: 540 + 200 -
        // 150 = 590 across and 960 - 150 = 810 up.
        child.Transform.SetParent(b.Transform, keepWorld: false);
        Near(new UiBounds(590f, 810f, 300f, 300f), child.Bounds, "after moving under b");

        // The canvas becomes 2400 high, so its centre rises from 960 to 1200 and the box's bottom
        // edge to 1200 - 150 = 1050.
        host.Engine.Screen.Resize(1080, 2400);
        Assert.Equal(new Vector2(1080f, 2400f), child.Canvas!.Size);
        Near(new UiBounds(590f, 1050f, 300f, 300f), child.Bounds, "on a taller screen the centre anchor moves up");
    }

    /// <summary>
    /// Expand takes the smaller of the width and height ratios, so the reference always fits: 1920
    /// x 1080 gives min(1.778, 0.5625), and 1920 / 0.5625 = 3413.33 units across. MatchWidth uses
    /// 1.778 instead, leaving 1080 / 1.778 = 607.5 units of height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, UiScaleMode.Expand, 1080f, 1920f, 0.5f)]
    [InlineData(720, 1280, UiScaleMode.Expand, 1080f, 1920f, 0.6666667f)]
    [InlineData(1080, 2400, UiScaleMode.Expand, 1080f, 2400f, 1f)]
    [InlineData(1920, 1080, UiScaleMode.Expand, 3413.3333f, 1920f, 0.5625f)]
    [InlineData(1920, 1080, UiScaleMode.MatchWidth, 1080f, 607.5f, 1.7777778f)]
    [InlineData(540, 1200, UiScaleMode.MatchHeight, 864f, 1920f, 0.625f)]
    public void The_canvas_scales_the_reference_onto_the_screen(int w, int h, UiScaleMode mode, float cw, float ch, float scale)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = w, ScreenHeight = h, DataFolder = TestEngine.NewDataFolder() });
        UiCanvas canvas = null!;
        TestEngine.Host(s => canvas = UiKit.Canvas(s).Require<UiCanvas>(), engine: engine);
        // Set once the scene is already built, so scale and size must follow a later change of
        // mode.
        canvas.ScaleMode = mode;
        Assert.Equal(scale, canvas.Scale, 5);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        // Corners map to corners, both ways.
        Assert.Equal(new Vector2(0f, h), canvas.CanvasToScreen(Vector2.Zero));
        var topRight = canvas.CanvasToScreen(canvas.Size);
        Assert.Equal(w, topRight.X, 2);
        Assert.Equal(0f, topRight.Y, 2);
        // Three quarters down the screen is one quarter up the canvas, hence 0.25 for both
        // expected values.
        var back = canvas.ScreenToCanvas(new Vector2(w * 0.25f, h * 0.75f));
        Assert.Equal(cw * 0.25f, back.X, 2);
        Assert.Equal(ch * 0.25f, back.Y, 2);
    }

    [Fact]
    public void A_nine_by_sixteen_screen_gives_the_exact_reference_canvas()
    {
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (900, 1600), (1080, 1920), (1440, 2560) })
        {
            var engine = new Engine(new EngineOptions { ScreenWidth = w, ScreenHeight = h, DataFolder = TestEngine.NewDataFolder() });
            UiCanvas canvas = null!;
            TestEngine.Host(s => canvas = UiKit.Canvas(s).Require<UiCanvas>(), engine: engine);
            // Compared exactly, unlike the tolerances above. Ratios such as 720 / 1080 have no
            // exact binary form, and their rounding must not show in the canvas size.
            Assert.True(canvas.Size == new Vector2(1080f, 1920f), $"{w}x{h} gave {canvas.Size}");
        }
    }
}
