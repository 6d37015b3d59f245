using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

/// <summary>A routine waiting on a clock time resumes on the first frame at or past it, wherever the time was moved meanwhile.</summary>
public class ClockWaitTests
{
    private const float Frame = 1f / 60f;

    private sealed class Waiter : Behaviour
    {
        public readonly ClockWait Wait = new();
        public double? ResumedAt;
        public int Resumes;

        public override void Start() => StartRoutine(Body());

        private IEnumerator Body()
        {
            yield return Wait;
            ResumedAt = Time.TimeAsDouble;
            Resumes++;
        }
    }

    [Theory]
    // due at the start, due moved after 5 frames (NaN: left as it was), expected to resume
    [InlineData(0.25, double.NaN, true)]
    [InlineData(0.25, 0.5, true)]
    [InlineData(0.5, 0.2, true)]
    [InlineData(0.5, 0.0, true)]
    [InlineData(double.PositiveInfinity, double.NaN, false)]
    [InlineData(0.2, double.PositiveInfinity, false)]
    public void A_routine_resumes_on_the_first_frame_at_or_past_the_due_time(double due, double movedTo, bool resumes)
    {
        Waiter w = null!;
        var host = TestEngine.Host(s => w = s.Create("waiter").AddComponent(new Waiter()), Frame);
        w.Wait.Due = due;
        host.RunFrames(5);
        var fiveFramesIn = host.Engine.Time.TimeAsDouble;
        if (!double.IsNaN(movedTo)) w.Wait.Due = movedTo;
        host.RunFrames(60);

        if (!resumes)
        {
            Assert.Null(w.ResumedAt);
            return;
        }
        // The frame the time was moved on has had its look at the routines.
        var target = Math.Max(double.IsNaN(movedTo) ? due : movedTo, fiveFramesIn + Frame);
        Assert.Equal(1, w.Resumes);
        var at = w.ResumedAt!.Value;
        Assert.True(at + 1e-9 >= target, $"resumed at {at}, before {target}");
        Assert.True(at - Frame + 1e-9 < target, $"resumed at {at}, a frame or more after {target}");
    }
}
