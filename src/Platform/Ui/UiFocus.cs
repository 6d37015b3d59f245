using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// The keyboard and gamepad focus of the menus: one button that Enter (or a gamepad's confirm
/// button) would press. It is not the interface's <see cref="UiSystem.Selected"/> element and never
/// changes it, so moving the focus doesn't change how the player's taps are taken.
///
/// Only eligible buttons take the focus: clickable (<see cref="UiButton.CanClick"/>), under an
/// active canvas, under <see cref="Scope"/> when it is set, and at least partly on the screen. A
/// focused button that stops being eligible is dropped the next time the focus is asked for.
///
/// Reading order runs top to bottom and, within a row, left to right; buttons whose centres are
/// less than half the smaller one's height apart count as one row. The frame shows
/// (<see cref="Visible"/>) once a key moved the focus and hides when the pointer is used; while it
/// is hidden, the first key press only shows where the focus is.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How much a sideways step costs against a step in the asked direction when choosing a neighbour.</summary>
    private const float SidewaysCost = 2f;

    private readonly UiSystem ui;
    private readonly Screen screen;
    private readonly List<UiButton> eligible = new();
    private UiButton? focused;

    internal UiFocus(UiSystem ui, Screen screen)
    {
        this.ui = ui;
        this.screen = screen;
    }

    /// <summary>The focused button, or null; a button that is no longer eligible is dropped here.</summary>
    public UiButton? Focused
    {
        get
        {
            if (focused != null && !IsEligible(focused)) focused = null;
            return focused;
        }
    }

    /// <summary>Only buttons under this object take the focus (the whole interface when null); the game sets it to the panel on top.</summary>
    public SceneObject? Scope { get; set; }

    /// <summary>A key has moved the focus since the pointer was last used: the frame should be drawn.</summary>
    public bool Visible { get; private set; }

    /// <summary>
    /// Moves to the nearest eligible button whose centre lies that way: at least half the smaller
    /// button's extent along the direction, counting a sideways offset twice. With nothing focused
    /// it focuses the first button in reading order; while hidden, it only shows the focus.
    /// Returns false when nothing changed (no button that way, or none at all).
    /// </summary>
    public bool Move(FocusDirection direction)
    {
        var start = Begin(backwards: false);
        if (start != KeyStart.Ready) return start == KeyStart.Shown;
        var from = focused!.Rect.ScreenBounds;
        var axis = direction switch
        {
            FocusDirection.Up => -Vector2.UnitY,
            FocusDirection.Down => Vector2.UnitY,
            FocusDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var vertical = axis.X == 0f;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in eligible)
        {
            if (b == focused) continue;
            var to = b.Rect.ScreenBounds;
            var d = to.Center - from.Center;
            var along = Vector2.Dot(d, axis);
            var sideways = MathF.Abs(vertical ? d.X : d.Y);
            var extent = vertical ? MathF.Min(from.Height, to.Height) : MathF.Min(from.Width, to.Width);
            // Less than half a button ahead is beside it, not that way.
            if (along * 2f < extent || along <= 0f) continue;
            var score = along + SidewaysCost * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best == null) return false;
        focused = best;
        return true;
    }

    /// <summary>
    /// The next button in reading order (the one before when <paramref name="backwards"/>), wrapping
    /// around. With nothing focused it focuses the first (or last); while hidden, it only shows the
    /// focus. Returns false when no button can take the focus.
    /// </summary>
    public bool Next(bool backwards = false)
    {
        var start = Begin(backwards);
        if (start != KeyStart.Ready) return start == KeyStart.Shown;
        var i = eligible.IndexOf(focused!);
        var n = eligible.Count;
        focused = eligible[((backwards ? i - 1 : i + 1) % n + n) % n];
        return true;
    }

    /// <summary>Runs the focused button's click handlers, as a tap on it would, without selecting it; false when nothing is focused.</summary>
    public bool PressFocused()
    {
        var b = Focused;
        if (b == null) return false;
        b.Click();
        return true;
    }

    /// <summary>Focuses <paramref name="button"/> without showing the frame (a panel's default button); false, and nothing changes, when it can't take the focus.</summary>
    public bool Set(UiButton button)
    {
        if (!IsEligible(button)) return false;
        focused = button;
        return true;
    }

    /// <summary>Nothing is focused.</summary>
    public void Clear() => focused = null;

    /// <summary>The pointer was used: the frame hides until a key moves the focus again.</summary>
    public void Hide() => Visible = false;

    internal void Forget(UiButton b)
    {
        if (focused == b) focused = null;
    }

    private enum KeyStart
    {
        /// <summary>No button can take the focus.</summary>
        Nothing,
        /// <summary>The key focused the first (or last) button or showed a hidden focus, and is used up.</summary>
        Shown,
        /// <summary>A shown focus the key should move.</summary>
        Ready,
    }

    /// <summary>The common start of a key press: gathers the eligible buttons, then focuses or shows.</summary>
    private KeyStart Begin(bool backwards)
    {
        if (!Collect())
        {
            focused = null;
            return KeyStart.Nothing;
        }
        if (focused != null && !eligible.Contains(focused)) focused = null;
        if (focused != null && Visible) return KeyStart.Ready;
        focused ??= eligible[backwards ? eligible.Count - 1 : 0];
        Visible = true;
        return KeyStart.Shown;
    }

    /// <summary>Fills <see cref="eligible"/> in reading order; false when it is empty.</summary>
    private bool Collect()
    {
        eligible.Clear();
        foreach (var b in ui.Buttons)
            if (IsCandidate(b)) eligible.Add(b);
        // Insertion sort: stable, a handful of buttons, no allocation.
        for (var i = 1; i < eligible.Count; i++)
        {
            var b = eligible[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(b.Rect.ScreenBounds, eligible[j].Rect.ScreenBounds))
            {
                eligible[j + 1] = eligible[j];
                j--;
            }
            eligible[j + 1] = b;
        }
        return eligible.Count > 0;
    }

    private static bool ReadsBefore(UiBounds a, UiBounds b)
    {
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) * 2f >= MathF.Min(a.Height, b.Height)) return dy < 0f;
        return a.Center.X < b.Center.X;
    }

    private bool IsEligible(UiButton b)
    {
        if (!IsCandidate(b)) return false;
        foreach (var listed in ui.Buttons)
            if (listed == b) return true;
        return false;
    }

    private bool IsCandidate(UiButton b)
    {
        if (!b.CanClick || b.Object.IsDestroyed) return false;
        var r = b.Rect.ScreenBounds;
        if (r.X >= screen.Width || r.XMax <= 0f || r.Y >= screen.Height || r.YMax <= 0f) return false;
        if (Scope is not { } scope) return true;
        for (var t = b.Object.Transform; t != null; t = t.Parent)
            if (t == scope.Transform) return true;
        return false;
    }
}
