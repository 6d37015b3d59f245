using System.Numerics;
using MazeAscent.Window;

namespace MazeAscent.Tests.Desktop;

public class ClickLatchTests
{
    // Each frame as the window saw it: 'D' down, 'p' pressed and already up again, '.' nothing.
    // The expected line is what the engine must see: 'H' held, '.' released.
    [Theory]
    [InlineData("DDD..", "HHH..")]    // an ordinary click
    [InlineData("p....", "H....")]    // a tap inside one frame: held once, then let go
    [InlineData(".p.p.", ".H.H.")]
    [InlineData("pp...", "H.H..")]    // two taps in a row: a release between them
    [InlineData("ppp..", "H.H.H")]
    [InlineData("pD...", "HH...")]    // a tap, then a real press: one long hold, no made-up release
    [InlineData("DDp..", "HH.H.")]    // a tap right after a hold ends
    public void Quick_clicks_are_held_for_one_frame(string frames, string expected)
    {
        var latch = new ClickLatch();
        var seen = new char[frames.Length];
        for (var i = 0; i < frames.Length; i++)
            seen[i] = latch.Update(down: frames[i] == 'D', pressed: frames[i] == 'p') ? 'H' : '.';
        Assert.Equal(expected, new string(seen));
    }

    // What the gesture tracker's drag vector does: motion sets it to the pointer as a fraction of
    // the window, a button press sets it to zero.
    private static readonly Vector2 Moved = new(0.5f, 0.25f);
    private static readonly Vector2 Pressed = Vector2.Zero;
    private static readonly Vector2 Mouse = new(270f, 240f);

    [Fact]
    public void A_click_between_frames_is_found_from_the_drag_vector()
    {
        var trace = new QuickClickTrace();
        Assert.False(trace.Update(Pressed, Mouse, buttonSeen: false), "no motion yet: nothing to tell by");
        Assert.False(trace.Update(Moved, Mouse, buttonSeen: false));
        Assert.True(trace.Update(Pressed, Mouse, buttonSeen: false), "a click that came and went");
        Assert.False(trace.Update(Pressed, Mouse, buttonSeen: false), "the same click is not found twice");

        // A press the window did see (held, or just let go) is the button state's to tell.
        Assert.False(trace.Update(Moved, Mouse, buttonSeen: false));
        Assert.False(trace.Update(Pressed, Mouse, buttonSeen: true));
        Assert.False(trace.Update(Pressed, Mouse, buttonSeen: true));
        Assert.False(trace.Update(Pressed, Mouse, buttonSeen: false));
        Assert.False(trace.Update(Moved, Mouse, buttonSeen: false));
        Assert.False(trace.Update(new Vector2(0.5f, 0.3f), Mouse, buttonSeen: false), "motion alone is no click");
        Assert.False(trace.Update(Vector2.Zero, Vector2.Zero, buttonSeen: false), "motion to the window's corner is no click either");
    }
}
