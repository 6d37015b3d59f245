namespace MazeAscent.Window;

/// <summary>
/// Decides whether the primary button counts as held this frame. A press whose release came before
/// the frame read it (a touchpad tap, a quick click, a slow frame) would otherwise never be seen:
/// it is held for exactly one frame and released on the next, so the interface and the game both
/// get their press and release. A second such tap right after the first waits a frame, so the game
/// sees the release in between.
/// </summary>
public sealed class ClickLatch
{
    private bool heldLast;
    /// <summary>Taps seen but not yet shown to the engine.</summary>
    private int owed;

    /// <param name="down">The button is down now.</param>
    /// <param name="pressed">A press began since the last frame, even if the button is already up again.</param>
    /// <returns>Whether the button counts as held this frame.</returns>
    public bool Update(bool down, bool pressed)
    {
        bool held;
        if (down)
        {
            // A real press swallows taps still owed: it is the hold they would have led to.
            owed = 0;
            held = true;
        }
        else
        {
            if (pressed) owed++;
            // Held last frame: show the release first, or the engine would see one long hold.
            held = owed > 0 && !heldLast;
            if (held) owed--;
        }
        heldLast = held;
        return held;
    }
}
