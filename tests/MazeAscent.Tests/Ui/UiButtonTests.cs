/*
 * Tests how a button answers the pointer: pressing, releasing, selection, tint, and which element
 * takes a press when several overlap. Build sets up a headless host with one "Play" button and
 * counts its clicks; a test may add more elements through the callback. Pointer input takes effect
 * when a frame runs, so each Hold, Release or Tap is followed by Step or RunFrames before anything
 * is checked. Pressing by name and setting Interactable act at once, without a frame.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiButtonTests
{
    // The 540 x 960 test screen shows the canvas at half size: canvas centre = screen (270, 480).
    private static readonly Vector2 OnPlay = new(270f, 480f);
    /// <summary>
    /// Clear of Play, which at half size covers screen x 220 to 320 and y 455 to 505.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(40f, 40f);

    /// <summary>
    /// What a test needs to hold on to; Build fills the fields in, so they are not null once it
    /// returns.
    /// </summary>
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public SceneObject Canvas = null!;
        public UiButton Play = null!;
        public UiImage PlayImage = null!;
        public int Clicks;
    }

    /// <summary>A "Play" button of 200 x 100 canvas units in the middle of the canvas.</summary>
    private static Menu Build(Action<Scene, Menu>? more = null)
    {
        var m = new Menu();
        // The callback builds the scene before TestEngine.Host returns, so m.Host is still null
        // while it runs, and also while the more callback runs.
        m.Host = TestEngine.Host(s =>
        {
            m.Canvas = UiKit.Canvas(s);
            m.PlayImage = UiKit.Image(s, "Play", m.Canvas, Vector2.Zero, new Vector2(200f, 100f));
            m.Play = m.PlayImage.Object.AddComponent(new UiButton());
            m.Play.TargetImage = m.PlayImage;
            m.Play.Clicked += () => m.Clicks++;
            // Runs last, so that Play is already wired and elements added to the canvas here are
            // drawn over it.
            more?.Invoke(s, m);
        });
        return m;
    }

    [Fact]
    public void A_press_selects_the_button_and_the_release_over_it_clicks()
    {
        var m = Build();
        m.Host.Hold(OnPlay);
        m.Host.Step();
        Assert.Same(m.Play, m.Host.Scene.Ui.Selected);
        Assert.True(m.Play.IsPressed);
        Assert.Equal(m.Play.PressedColor, m.PlayImage.Tint);
        // Holding does not click, however many frames pass; the click comes with the release.
        m.Host.RunFrames(5);
        Assert.Equal(0, m.Clicks);

        m.Host.Release();
        m.Host.Step();
        Assert.Equal(1, m.Clicks);
        Assert.False(m.Play.IsPressed);
        Assert.Equal(m.Play.NormalColor, m.PlayImage.Tint);
        // The selection outlives the release and goes when a press lands elsewhere.
        Assert.Same(m.Play, m.Host.Scene.Ui.Selected);

        // A tap is a press and a release; a tap on nothing clears the selection.
        m.Host.Tap(OnPlay);
        m.Host.RunFrames(2);
        Assert.Equal(2, m.Clicks);
        m.Host.Tap(Elsewhere);
        m.Host.Step();
        Assert.Null(m.Host.Scene.Ui.Selected);
        // The tap's press has cleared the selection; this frame lets its release through, which
        // must not click either.
        m.Host.Step();
        Assert.Equal(2, m.Clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_does_not_click()
    {
        var m = Build();
        m.Host.Hold(OnPlay);
        m.Host.Step();
        // Slides the held pointer off Play without letting go, so the release happens over
        // nothing.
        m.Host.Hold(Elsewhere);
        m.Host.Step();
        m.Host.Release();
        m.Host.RunFrames(2);
        Assert.Equal(0, m.Clicks);
        Assert.False(m.Play.IsPressed);
    }

    [Fact]
    public void A_button_that_goes_away_while_held_does_not_click()
    {
        var m = Build();
        m.Host.Hold(OnPlay);
        m.Host.Step();
        // The button is hidden for one frame and shown again before the release. The pointer is
        // over Play both times, so a click here would mean that the press had outlived the button.
        m.Play.Object.SetActive(false);
        m.Host.Step();
        m.Play.Object.SetActive(true);
        m.Host.Release();
        m.Host.RunFrames(2);
        Assert.Equal(0, m.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_selects_but_still_blocks()
    {
        var behind = 0;
        var m = Build((s, menu) =>
        {
            // A bigger button underneath: the disabled one on top must keep presses from it.
            var under = UiKit.Image(s, "Under", menu.Canvas, Vector2.Zero, new Vector2(400f, 400f)).Object.AddComponent(new UiButton());
            under.Clicked += () => behind++;
            // Re-attaching Play makes it the last child, drawn over Under.
            menu.Play.Object.Transform.SetParent(null);
            menu.Play.Object.Transform.SetParent(menu.Canvas.Transform, keepWorld: false);
        });
        // The tint follows Interactable at once, with no frame in between.
        m.Play.Interactable = false;
        Assert.Equal(m.Play.DisabledColor, m.PlayImage.Tint);
        m.Host.Tap(OnPlay);
        m.Host.RunFrames(3);
        Assert.Equal(0, m.Clicks);
        // The disabled button swallows the tap instead of letting it fall through to Under.
        Assert.Equal(0, behind);
        Assert.Null(m.Host.Scene.Ui.Selected);
        Assert.False(m.Host.Scene.Ui.Press("Play"));

        m.Play.Interactable = true;
        Assert.Equal(m.Play.NormalColor, m.PlayImage.Tint);
        // Press by name clicks and selects before it returns; the count is already 1 without a
        // frame.
        Assert.True(m.Host.Scene.Ui.Press("Play"));
        Assert.Equal(1, m.Clicks);
        Assert.Same(m.Play, m.Host.Scene.Ui.Selected);
    }

    [Fact]
    public void Press_by_name_skips_inactive_and_missing_buttons()
    {
        var m = Build();
        Assert.False(m.Host.Scene.Ui.Press("Nothing"));
        m.Play.Object.SetActive(false);
        Assert.False(m.Host.Scene.Ui.Press("Play"));
        m.Play.Object.SetActive(true);
        // The object is active again here, so this refusal comes from the disabled component
        // alone.
        m.Play.Enabled = false;
        Assert.False(m.Host.Scene.Ui.Press("Play"));
        Assert.Equal(0, m.Clicks);
    }

    /// <summary>
    /// A null stands for a tap that reaches no button at all. "nothing" has no branch in the test's
    /// switch, so Play stays uncovered.
    /// </summary>
    public static TheoryData<string, string?> TopmostCases => new()
    {
        // What lies over the middle of Play, drawn after it -> the button a tap there goes to.
        { "nothing", "Play" },
        { "a second button", "Second" },
        { "an opaque image", null },
        { "a transparent image", "Play" },
        { "an image that lets the pointer through", "Play" },
        { "a text", "Play" },
        { "an icon inside Play", "Play" },
    };

    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void The_topmost_element_under_the_pointer_takes_the_press(string cover, string? expected)
    {
        var clicked = new List<string>();
        var m = Build((s, menu) =>
        {
            menu.Play.Clicked += () => clicked.Add("Play");
            switch (cover)
            {
                case "a second button":
                    // Shifted by 50, Second spans canvas x -50 to 150 around the centre while Play
                    // spans -100 to 100; the tap at 0 lies on both, and the later one wins.
                    var second = UiKit.Image(s, "Second", menu.Canvas, new Vector2(50f, 0f), new Vector2(200f, 100f)).Object.AddComponent(new UiButton());
                    second.Clicked += () => clicked.Add("Second");
                    break;
                case "an opaque image":
                    // Covers the whole canvas and has no button, yet it takes the press and keeps
                    // it from Play.
                    UiKit.Image(s, "Cover", menu.Canvas, Vector2.Zero, new Vector2(1080f, 1920f));
                    break;
                case "a transparent image":
                    // Same size and place as the opaque cover, but fully transparent, so the press
                    // goes through.
                    UiKit.Image(s, "Cover", menu.Canvas, Vector2.Zero, new Vector2(1080f, 1920f), Color4.Clear);
                    break;
                case "an image that lets the pointer through":
                    UiKit.Image(s, "Cover", menu.Canvas, Vector2.Zero, new Vector2(1080f, 1920f)).BlocksPointer = false;
                    break;
                case "a text":
                    UiKit.Text(s, "Label", menu.Canvas, new Vector2(1080f, 1920f), "hello");
                    break;
                case "an icon inside Play":
                    // A child of Play, not of the canvas: the icon is hit first, and the press
                    // goes to the button it sits in.
                    UiKit.Image(s, "Icon", menu.Play.Object, Vector2.Zero, new Vector2(50f, 50f));
                    break;
            }
        });
        // Asks which button lies there without pressing it; the tap below then has to agree.
        Assert.Equal(expected, m.Host.Scene.Ui.ButtonAt(OnPlay)?.Object.Name);
        m.Host.Tap(OnPlay);
        m.Host.RunFrames(2);
        // Compares the whole list, so a click that reached two buttons, or one button twice, fails
        // as well.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, clicked);
    }

    [Fact]
    public void A_touch_without_the_primary_button_presses_too()
    {
        var m = Build();
        var input = m.Host.Engine.Input;
        // Touches are set by hand and the frame is run directly, so the press comes from the touch
        // and not from Hold or Tap.
        input.SetTouches(new[] { new Touch(3, OnPlay) });
        m.Host.Host.Frame(1f / 60f);
        Assert.True(m.Play.IsPressed);
        // An empty list is the finger lifting. It carries no position, yet the release still has
        // to count as being over Play.
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        m.Host.Host.Frame(1f / 60f);
        Assert.Equal(1, m.Clicks);
    }
}
