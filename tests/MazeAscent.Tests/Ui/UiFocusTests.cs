/*
 * Checks keyboard focus among buttons: arrow moves, tab order, limiting it to a scope, losing it,
 * pressing it, and showing or hiding its frame. Each test gets a fresh Menu from Build, drives its
 * Focus directly, and compares button names through Focused or the recorded Clicks. Focus and
 * visibility are separate states: a hidden focus still remembers its button, and the next key
 * shows it without moving. FocusOn therefore spends one key before a test makes its real move.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

public class UiFocusTests
{
    /// <summary>
    /// Two rows of three 200 x 100 buttons (A B C over D E F) and, lower down, a panel with two
    /// more (P and Q). The left column sits 10 canvas units (5 screen pixels) lower than the rest:
    /// still the same rows, but not level.
    /// </summary>
    private sealed class Menu
    {
        public HeadlessHost Host = null!;
        public SceneObject Grid = null!;
        public SceneObject Panel = null!;
        /// <summary>
        /// Keyed by object name, so each button needs its own name; a second one would replace the
        /// first here.
        /// </summary>
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicks = new();
        public UiFocus Focus => Host.Scene.Ui.Focus;
        /// <summary>
        /// Null when nothing has the focus, so one comparison can check both the button and its
        /// absence.
        /// </summary>
        public string? Focused => Focus.Focused?.Object.Name;
    }

    private static Menu Build()
    {
        var m = new Menu();
        // Host is assigned only when this call returns, so the callback must not touch m.Host or
        // m.Focus. Grid, Panel and the buttons are filled in while it runs.
        m.Host = TestEngine.Host(s =>
        {
            var canvas = UiKit.Canvas(s);
            // Grid and Panel cover the same full canvas area, so button positions share one
            // coordinate system and a scope separates them by hierarchy, not by place.
            m.Grid = UiKit.Box(s, "Grid", canvas, Vector2.Zero, new Vector2(1080f, 1920f));
            m.Panel = UiKit.Box(s, "Panel", canvas, Vector2.Zero, new Vector2(1080f, 1920f));
            // Created out of reading order, so the order can't come from creation.
            Add(s, m, m.Grid, "F", 300f, -100f);
            Add(s, m, m.Grid, "B", 0f, 200f);
            Add(s, m, m.Grid, "D", -300f, -110f);
            Add(s, m, m.Grid, "A", -300f, 190f);
            Add(s, m, m.Grid, "E", 0f, -100f);
            Add(s, m, m.Grid, "C", 300f, 200f);
            Add(s, m, m.Panel, "Q", 200f, -500f);
            Add(s, m, m.Panel, "P", -200f, -500f);
        });
        return m;
    }

    private static void Add(Scene s, Menu m, SceneObject parent, string name, float x, float y)
    {
        var b = UiKit.Image(s, name, parent, new Vector2(x, y), new Vector2(200f, 100f)).Object.AddComponent(new UiButton());
        // Records the name on each click, so Clicks shows both which buttons fired and in what
        // order.
        b.Clicked += () => m.Clicks.Add(name);
        m.Buttons[name] = b;
    }

    /// <summary>Focuses <paramref name="name"/> and shows the frame, as if keys had led there.</summary>
    private static void FocusOn(Menu m, string name)
    {
        // Expects a focus whose frame is hidden, as after Build. If it were already showing, the
        // Up below would really move it, and the name check would fail wherever a button lies
        // above.
        Assert.True(m.Focus.Set(m.Buttons[name]));
        m.Focus.Move(FocusDirection.Up); // a hidden focus is only shown by the first key
        Assert.Equal(name, m.Focused);
        Assert.True(m.Focus.Visible);
    }

    /// <summary>
    /// Distance to the side settles ties: from D, P and Q are both 390 units down, but P is 100 to
    /// the side and Q 500, so P wins.
    /// </summary>
    [Theory]
    [InlineData("B", FocusDirection.Left, "A")]
    [InlineData("B", FocusDirection.Right, "C")]
    [InlineData("B", FocusDirection.Down, "E")]   // not D or F, as far down but off to the side
    [InlineData("E", FocusDirection.Up, "B")]
    [InlineData("A", FocusDirection.Down, "D")]
    [InlineData("D", FocusDirection.Right, "E")]  // E is a little higher: still the same row
    [InlineData("C", FocusDirection.Down, "F")]
    [InlineData("D", FocusDirection.Down, "P")]
    [InlineData("F", FocusDirection.Down, "Q")]
    [InlineData("Q", FocusDirection.Up, "F")]     // E is as far up but further to the side
    public void Arrows_move_to_the_nearest_button_that_way(string from, FocusDirection direction, string expected)
    {
        var m = Build();
        FocusOn(m, from);
        Assert.True(m.Focus.Move(direction), $"{direction} from {from} should move");
        Assert.Equal(expected, m.Focused);
    }

    [Theory]
    [InlineData("A", FocusDirection.Left, false)]
    [InlineData("C", FocusDirection.Up, false)]
    [InlineData("F", FocusDirection.Right, false)]
    [InlineData("P", FocusDirection.Down, false)]
    [InlineData("E", FocusDirection.Down, true)]  // D, 5 px lower, is beside E, not below it
    [InlineData("F", FocusDirection.Down, true)]
    public void An_arrow_with_nothing_that_way_keeps_the_focus(string from, FocusDirection direction, bool gridOnly)
    {
        var m = Build();
        // Without the scope, Down from F would reach Q in the panel. The grid alone leaves nothing
        // below the bottom row.
        if (gridOnly) m.Focus.Scope = m.Grid;
        FocusOn(m, from);
        Assert.False(m.Focus.Move(direction), $"{direction} from {from} should find nothing");
        Assert.Equal(from, m.Focused);
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_both_ways()
    {
        var m = Build();
        m.Focus.Scope = m.Grid;
        Assert.Null(m.Focused);
        var order = new List<string?>();
        // Seven steps over six buttons, so the last one shows the wrap back to A. A comes before B
        // although it sits 10 units lower, since they count as one row.
        for (var i = 0; i < 7; i++)
        {
            Assert.True(m.Focus.Next());
            order.Add(m.Focused);
        }
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "F", "A" }, order);

        m.Focus.Next(backwards: true);
        Assert.Equal("F", m.Focused);
        // With no focus to step back from, going backwards starts at the last button, F.
        m.Focus.Clear();
        m.Focus.Next(backwards: true);
        Assert.Equal("F", m.Focused);
    }

    [Fact]
    public void The_scope_keeps_the_focus_inside_the_panel()
    {
        var m = Build();
        FocusOn(m, "E");
        m.Focus.Scope = m.Panel;
        Assert.Null(m.Focused); // E is outside the new scope

        // Nothing is focused now, so Next starts at the panel's first button. Four steps go round
        // P and Q twice and end on Q.
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            m.Focus.Next();
            seen.Add(m.Focused);
        }
        Assert.Equal(new[] { "P", "Q", "P", "Q" }, seen);
        Assert.False(m.Focus.Move(FocusDirection.Up), "nothing above Q inside the panel");
        Assert.True(m.Focus.Move(FocusDirection.Left));
        Assert.Equal("P", m.Focused);
        // Set refuses a button outside the scope and leaves the current focus as it was.
        Assert.False(m.Focus.Set(m.Buttons["A"]));
        Assert.Equal("P", m.Focused);
    }

    /// <summary>
    /// These strings must match the cases in TakeOut. An unmatched one would change nothing there,
    /// and the test would fail on a focus that is still B.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "not interactable", "inactive", "disabled", "off screen", "destroyed" };

    private static void TakeOut(Menu m, UiButton b, string how)
    {
        switch (how)
        {
            case "not interactable": b.Interactable = false; break;
            case "inactive": b.Object.SetActive(false); break;
            case "disabled": b.Enabled = false; break;
            // The canvas is 1080 wide, so its right edge is 540 from the centre; a 200 wide button
            // centred at 2000 starts at 1900, well past it.
            case "off screen": b.Rect.AnchoredPosition = new Vector2(2000f, 0f); break;
            case "destroyed":
                // This case runs a frame before the caller looks. The other four must cost the
                // button its focus with no frame in between.
                m.Host.Scene.Destroy(b.Object);
                m.Host.Step();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_button_that_cannot_be_pressed_is_skipped_and_loses_the_focus(string how)
    {
        var m = Build();
        m.Focus.Scope = m.Grid;
        FocusOn(m, "B");
        TakeOut(m, m.Buttons["B"], how);
        Assert.Null(m.Focused);

        var order = new List<string?>();
        // Six steps over the five buttons left. The first gives A, not C: losing the focus also
        // loses the place in the order.
        for (var i = 0; i < 6; i++)
        {
            m.Focus.Next();
            order.Add(m.Focused);
        }
        Assert.Equal(new[] { "A", "C", "D", "E", "F", "A" }, order);
        m.Focus.Move(FocusDirection.Right);
        Assert.Equal("C", m.Focused); // over the gap B left
        Assert.True(m.Focus.PressFocused());
        Assert.Equal(new[] { "C" }, m.Clicks);
    }

    [Fact]
    public void Pressing_the_focus_clicks_it_without_selecting_it()
    {
        var m = Build();
        Assert.False(m.Focus.PressFocused(), "nothing focused yet");
        FocusOn(m, "E");
        // The click is expected during the call itself, as Clicks is read without running a frame.
        Assert.True(m.Focus.PressFocused());
        Assert.Equal(new[] { "E" }, m.Clicks);
        Assert.Null(m.Host.Scene.Ui.Selected);

        // A tap still works as before, and the focus stays where it was.
        m.Host.Tap(m.Buttons["A"].Rect.ScreenBounds.Center);
        m.Host.RunFrames(2);
        Assert.Equal(new[] { "E", "A" }, m.Clicks);
        // Selected and focused are separate: the tap selects A while the keyboard focus stays on
        // E.
        Assert.Same(m.Buttons["A"], m.Host.Scene.Ui.Selected);
        Assert.Equal("E", m.Focused);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_the_next_key_only_shows_it()
    {
        var m = Build();
        // With no focus yet the direction doesn't matter: the key goes to the first button in
        // reading order.
        Assert.True(m.Focus.Move(FocusDirection.Right));
        Assert.Equal("A", m.Focused); // the first key focuses the first button
        Assert.True(m.Focus.Visible);
        m.Focus.Move(FocusDirection.Right);
        Assert.Equal("B", m.Focused);

        m.Host.Tap(new Vector2(10f, 10f)); // on nothing
        m.Host.Step();
        Assert.False(m.Focus.Visible);
        Assert.Equal("B", m.Focused);

        // Returns true although the focus stays on B, because showing the frame again counts as a
        // use of the key.
        Assert.True(m.Focus.Move(FocusDirection.Right));
        Assert.Equal("B", m.Focused);
        Assert.True(m.Focus.Visible);
        m.Focus.Move(FocusDirection.Right);
        Assert.Equal("C", m.Focused);

        // Hide acts like the pointer, and Next follows the same rule as Move: the first call shows
        // C, the second goes on to D.
        m.Focus.Hide();
        m.Focus.Next();
        Assert.Equal("C", m.Focused);
        m.Focus.Next();
        Assert.Equal("D", m.Focused);
    }

    [Fact]
    public void Keys_in_a_steady_menu_allocate_nothing()
    {
        var m = Build();
        // Gives the measured loop a visible focus to start from, so its first key already moves.
        m.Focus.Next();
        var bytes = Allocations.Steady(() =>
        {
            // Starting on A, the keys lead to B, E, F, then P, where Down finds nothing, then Q,
            // and the following Next wraps to A. Failed moves and wrapping are thus held to zero
            // allocation as well.
            for (var i = 0; i < 200; i++)
            {
                m.Focus.Next();
                m.Focus.Move(FocusDirection.Down);
                m.Focus.Move(FocusDirection.Right);
                _ = m.Focus.Focused;
            }
        });
        Assert.Equal(0, bytes);
    }
}
