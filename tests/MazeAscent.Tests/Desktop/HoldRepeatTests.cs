/*
 * Drives HoldRepeat with made-up frame times and checks when it reports a press, at several frame
 * rates and across one very long frame.
 */
using MazeAscent.Window;

namespace MazeAscent.Tests.Desktop;

public class HoldRepeatTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 24f)]
    public void A_held_button_presses_once_then_repeats_after_a_pause(float dt)
    {
        var repeat = new HoldRepeat();
        var times = new List<float>();
        var t = 0f;
        for (; t < 1f; t += dt)
            if (repeat.Update(true, dt)) times.Add(t);
        Assert.Equal(0f, times[0]);
        // A repeat can only fall on a frame, so it may come up to one dt late; the small slack
        // below allows for rounding in the summed time.
        Assert.InRange(times[1], HoldRepeat.Delay - 1e-3f, HoldRepeat.Delay + dt);
        for (var i = 2; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], HoldRepeat.Interval - dt, HoldRepeat.Interval + dt);
        // 0, 0.4, then every 0.12 s until 1 s: 0.52, 0.64, 0.76, 0.88, 1.0 at the edge.
        Assert.InRange(times.Count, 6, 7);

        Assert.False(repeat.Update(false, dt));
        Assert.True(repeat.Update(true, dt), "a fresh press counts at once");
        Assert.False(repeat.Update(true, dt));
    }

    [Fact]
    public void A_stalled_frame_gives_one_press_not_a_burst()
    {
        var repeat = new HoldRepeat();
        Assert.True(repeat.Update(true, 0f));
        // Two seconds span many intervals but give one press, and the next frame gives none, so
        // the missed repeats are not made up later.
        Assert.True(repeat.Update(true, 2f));
        Assert.False(repeat.Update(true, 1f / 60f));
    }
}
