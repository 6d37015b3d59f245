/*
 * Checks which images and texts the scene's interface draw list holds, in what order, when its
 * version number changes, and that buttons can be found at a screen point after a clone or a
 * reload. The tests build a scene in the TestEngine.Host callback, mostly with UiKit, and then
 * read the list through Order, which turns it into one string so that a single comparison covers
 * both membership and order. Later changes are made directly on the objects and the list is read
 * again.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiDrawListTests
{
    /// <summary>
    /// Joins with a space, so test objects need names without spaces or two entries could pass for
    /// one. An empty list gives an empty string, which the disabled canvas below relies on.
    /// </summary>
    private static string Order(Scene s)
    {
        var names = new List<string>();
        foreach (var g in s.Ui.DrawList) names.Add(g.Object.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_tree_parent_first_siblings_in_order()
    {
        var host = TestEngine.Host(s =>
        {
            // Created first but sorted between Back (0) and Popup (5), so creation order alone
            // can't give the expected result.
            var hud = UiKit.Canvas(s, "Hud", sortOrder: 1);
            var panel = UiKit.Image(s, "Panel", hud, Vector2.Zero, new Vector2(500f, 500f)).Object;
            UiKit.Text(s, "Title", panel, new Vector2(400f, 100f), "x");
            // Row has a rectangle but nothing to draw, so it is missing from the expected list
            // while its child Icon still appears, before Row's later sibling Close.
            var row = UiKit.Box(s, "Row", panel, Vector2.Zero, new Vector2(400f, 100f));
            UiKit.Image(s, "Icon", row, Vector2.Zero, new Vector2(50f, 50f));
            UiKit.Image(s, "Close", panel, Vector2.Zero, new Vector2(50f, 50f));
            // Two ways to leave the list: Hidden has its object deactivated, Off keeps an active
            // object and has just its image disabled.
            var hidden = UiKit.Image(s, "Hidden", panel, Vector2.Zero, new Vector2(50f, 50f));
            hidden.Object.SetActive(false);
            UiKit.Image(s, "Off", panel, Vector2.Zero, new Vector2(50f, 50f)).Enabled = false;
            // A canvas inside another draws in its own place in the canvas order.
            var popup = UiKit.Canvas(s, "Popup", sortOrder: 5, parent: panel);
            UiKit.Image(s, "PopupBack", popup, Vector2.Zero, new Vector2(50f, 50f));
            // Created later but sorted first.
            var back = UiKit.Canvas(s, "Back", sortOrder: 0);
            UiKit.Image(s, "Sky", back, Vector2.Zero, new Vector2(50f, 50f));
        });
        Assert.Equal("Sky Panel Title Icon Close PopupBack", Order(host.Scene));
    }

    [Fact]
    public void The_list_is_rebuilt_only_after_a_change_that_matters()
    {
        SceneObject a = null!, b = null!;
        UiImage img = null!;
        var host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            a = UiKit.Image(s, "A", canvas, Vector2.Zero, new Vector2(50f, 50f)).Object;
            img = UiKit.Image(s, "B", canvas, Vector2.Zero, new Vector2(50f, 50f));
            b = img.Object;
        });
        Assert.Equal("A B", Order(host.Scene));
        // Taken after the list has been read once, so that the first build is not mistaken for a
        // change.
        var version = host.Scene.Ui.DrawListVersion;
        host.RunFrames(10);
        // Colour, fill and position change how an image looks, not whether or when it is drawn, so
        // the version must stand still through these and the ten frames.
        img.Color = new Color4(1f, 0f, 0f, 1f);
        img.FillAmount = 0.5f;
        img.Rect.AnchoredPosition = new Vector2(10f, 10f);
        Assert.Equal("A B", Order(host.Scene));
        Assert.Equal(version, host.Scene.Ui.DrawListVersion);

        a.SetActive(false);
        Assert.Equal("B", Order(host.Scene));
        a.SetActive(true);
        // Re-attached under the canvas, A is now its last child.
        a.Transform.SetParent(null);
        a.Transform.SetParent(b.Transform.Parent, keepWorld: false);
        Assert.Equal("B A", Order(host.Scene));
        // From B's next sibling to B's child: the order reads the same because a parent draws
        // before its children.
        a.Transform.SetParent(b.Transform, keepWorld: false);
        Assert.Equal("B A", Order(host.Scene));
        // B's parent is the canvas object. It stays active, and disabling its UiCanvas component
        // is enough to empty the list.
        b.Transform.Parent!.Object.Require<UiCanvas>().Enabled = false;
        Assert.Equal("", Order(host.Scene));
        Assert.NotEqual(version, host.Scene.Ui.DrawListVersion);
    }

    [Fact]
    public void A_cloned_panel_draws_and_clicks_on_its_own()
    {
        // Built outside the scene, so the list should show the clone alone.
        var template = new SceneObject("Dialog");
        template.AddComponent(new UiRect()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        template.AddComponent(new UiImage());
        var ok = template.CreateChild("Ok");
        ok.AddComponent(new UiRect()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        ok.AddComponent(new UiImage());
        var button = ok.AddComponent(new UiButton());
        var clicks = 0;
        // Attached to the template's button before cloning. The count of 1 at the end shows that a
        // click on the copy reaches this handler.
        button.Clicked += () => clicks++;

        SceneObject canvas = null!;
        var host = TestEngine.Host(s => canvas = UiKit.Canvas(s));
        var copy = host.Scene.Clone(template, canvas);
        Assert.Equal("Dialog(Clone) Ok", Order(host.Scene));
        // The point is the middle of the 540 x 960 screen, where the centred Ok button lies over
        // its dialog.
        Assert.Same(copy.Transform.GetChild(0).Object.Require<UiButton>(), host.Scene.Ui.ButtonAt(new Vector2(270f, 480f)));
        host.Tap(new Vector2(270f, 480f));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_reloaded_scene_lists_its_interface_in_the_room_the_last_scene_made_and_in_the_same_order()
    {
        var host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            for (var i = 0; i < 60; i++)
            {
                // Ten rows of six, 60 units apart: i = 35 lands at x = 5 * 60 - 150 = 150, y = 5 *
                // 60 - 300 = 0. Images are 50 wide, so a 10 unit gap between columns runs through
                // the canvas centre, and only Centre covers that point.
                var img = UiKit.Image(s, "Item" + i, canvas, new Vector2(i % 6 * 60f - 150f, i / 6 * 60f - 300f), new Vector2(50f, 50f));
                if (i % 3 == 0) img.Object.AddComponent(new UiButton());
            }
            UiKit.Image(s, "Centre", canvas, Vector2.Zero, new Vector2(40f, 40f)).Object.AddComponent(new UiButton());
        });
        var first = Order(host.Scene);
        // The first reload and lookup are a warm-up; the second reload is the one measured.
        host.Host.Reload();
        host.Step();
        Assert.NotNull(host.Scene.Ui.ButtonAt(new Vector2(270f, 480f)));
        host.Host.Reload();
        // Counting starts after the reload, so it covers just the first lookup in the new scene.
        // The assertions wait until the count is taken, as they could allocate too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var button = host.Scene.Ui.ButtonAt(new Vector2(270f, 480f));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(button);
        Assert.Equal(0, bytes);
        Assert.Equal(first, Order(host.Scene));
    }
}
