using MazeAscent.Game.Replay;

namespace MazeAscent.Tests.Replay;

/// <summary>
/// Where the watched stretch starts and ends is counted in recorded time, frame by frame: a
/// window's frames are not all alike (its first is often far shorter than the rest), so a count of
/// frames from any one frame's length would show too much or too little.
/// </summary>
public class WatchStretchTests
{
    /// <summary>A first frame of 1 ms, then steady frames of the given length, then a stretch at half that length.</summary>
    private static ReplayLog Log(float frame, int steady, int fast)
    {
        var log = new ReplayLog(16, 16);
        log.Add(0.001f, default);
        for (var i = 0; i < steady; i++) log.Add(frame, default);
        for (var i = 0; i < fast; i++) log.Add(frame / 2, default);
        return log;
    }

    [Theory]
    // frame length, death frame, seconds after, the frame it ends on
    [InlineData(1f / 60f, 300, 0.45f, 327)]
    [InlineData(1f / 30f, 300, 1f, 330)]
    // Into the stretch of half-length frames: 11 more of 1/60 s, then 38 of 1/120 s.
    [InlineData(1f / 60f, 990, 0.5f, 1039)]
    public void The_stretch_ends_the_given_seconds_of_recorded_frames_after_the_death(float frame, int death, float after, int end)
    {
        var log = Log(frame, 1000, 200);
        var found = ReplayWatch.FrameAfter(log, death, after);
        Assert.InRange(found, end - 1, end + 1);
    }

    [Fact]
    public void The_stretch_stops_at_the_log_s_end()
    {
        var log = Log(1f / 60f, 100, 0);
        Assert.Equal(log.Frames, ReplayWatch.FrameAfter(log, 95, 1f));
    }

    [Fact]
    public void The_stretch_starts_the_given_seconds_before_the_death()
    {
        var log = Log(1f / 60f, 1000, 0);
        Assert.InRange(ReplayWatch.FrameBefore(log, 901, 8f), 901 - 480 - 1, 901 - 480 + 1);
    }
}
