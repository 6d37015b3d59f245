using System.Numerics;

namespace MazeAscent.Window;

/// <summary>
/// Finds a click that came and went between two frames. The windowing library keeps only each
/// button's state at the end of its event poll, so a press and release inside one poll leave no
/// trace in its button queries. Its gesture tracker does keep one: a button press resets the drag
/// vector to zero, while pointer motion with no button down sets it to the pointer's position as a
/// fraction of the window, which is zero only at its top-left pixel. So a vector that turns zero
/// while no button was seen down or changing, with the pointer elsewhere, is such a click. It misses a second click at the same spot
/// with no motion in between (the vector is zero already) and can't tell which button it was.
/// </summary>
public sealed class QuickClickTrace
{
    private Vector2 last;

    /// <param name="dragVector">The gesture tracker's drag vector after this frame's poll.</param>
    /// <param name="pointer">The mouse in window units.</param>
    /// <param name="buttonSeen">A mouse button was down, pressed or released this frame (then the button state tells the story).</param>
    /// <returns>Whether a whole click happened since the last frame.</returns>
    public bool Update(Vector2 dragVector, Vector2 pointer, bool buttonSeen)
    {
        var clicked = !buttonSeen && dragVector == Vector2.Zero && last != Vector2.Zero && pointer != Vector2.Zero;
        last = dragVector;
        return clicked;
    }
}
