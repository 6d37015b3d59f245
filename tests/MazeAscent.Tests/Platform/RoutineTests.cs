/*
 * Checks when routines and delayed calls resume, and what ends them. Make builds a host with a
 * fixed frame time and one Timer; a test starts work on it, steps frames, then reads the scene
 * times or frame numbers the Timer noted. Later tests cover pooled clones and scene reloads, where
 * SceneTimer logs to a static list that outlives its scene. Times are multiples of the frame time,
 * so each expected value can be worked out by hand.
 */
using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

public class RoutineTests
{
    private sealed class Timer : Behaviour
    {
        public float Wait;
        /// <summary>
        /// Minus one means not yet fired; scene time is not negative, so the tests can tell this
        /// from a real time.
        /// </summary>
        public double FiredAt = -1;
        public double InvokedAt = -1;
        public readonly List<long> Frames = new();
        public bool Flag;

        public void Begin() => StartRoutine(Run());
        public void Later() => InvokedAt = Time.SceneTime;

        private IEnumerator Run()
        {
            // The full name is needed because the field Wait hides the type of that name inside
            // this class.
            yield return MazeAscent.Platform.Core.Wait.Seconds(Wait);
            FiredAt = Time.SceneTime;
        }

        public IEnumerator NextFrames()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }

        /// <summary>Notes the frame it began, waits on <paramref name="inner"/>, notes the frame it went on.</summary>
        public IEnumerator After(IEnumerator inner)
        {
            Frames.Add(Time.FrameCount);
            yield return StartRoutine(inner);
            Frames.Add(Time.FrameCount);
        }

        public IEnumerator Yielding(Wait wait)
        {
            Frames.Add(Time.FrameCount);
            yield return wait;
            Frames.Add(Time.FrameCount);
        }

        public IEnumerator WhileFlag()
        {
            yield return MazeAscent.Platform.Core.Wait.While(() => Flag);
            FiredAt = Time.SceneTime;
        }
    }

    private static (HeadlessHost host, Timer timer) Make(float frameTime)
    {
        // The host runs this callback while it is being built, so t is set before Make returns. A
        // reload runs it again, but the returned tuple still holds the first scene's timer.
        Timer t = null!;
        var host = TestEngine.Host(s => t = s.Create("t").AddComponent<Timer>(), frameTime);
        return (host, t);
    }

    public static TheoryData<float, float> Waits => new()
    {
        { 1f / 60f, 0.07f }, { 1f / 60f, 3f }, { 1f / 30f, 0.07f }, { 0.1f, 0.5f },
        { 0.25f, 1f }, { 1f / 144f, 0.27f }, { 0.05f, 0.05f }, { 1f / 60f, 0f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_first_frame_at_or_after_its_time(float frameTime, float wait)
    {
        var (host, t) = Make(frameTime);
        t.Wait = wait;
        t.Invoke(nameof(Timer.Later), wait);
        t.Begin();
        // The frame limit is the wait in whole frames plus five, so a wait that never ends fails
        // here instead of looping on.
        host.RunUntil(() => t.FiredAt >= 0 && t.InvokedAt >= 0, (int)(wait / frameTime) + 5, "the wait");
        // A wait of 0.07 at 60 frames a second is 4.2 frames, so it resumes on frame 5. Taking off
        // 1e-4 keeps float noise from pushing an exact multiple, such as 3 seconds or 180 frames,
        // up to the next frame. A wait of zero still takes one frame, hence the Max.
        var expectedFrames = Math.Max(1, (int)Math.Ceiling(wait / frameTime - 1e-4));
        var expected = expectedFrames * frameTime;
        Assert.Equal(expected, t.FiredAt, 4);
        Assert.Equal(expected, t.InvokedAt, 4);
    }

    [Fact]
    public void Waits_run_in_scaled_time_and_stop_while_time_stands_still()
    {
        var (host, t) = Make(0.1f);
        host.Engine.Time.TimeScale = 0.5f;
        t.Wait = 1f;
        t.Begin();
        // Each frame adds 0.1 * 0.5 = 0.05 of scene time, so 19 frames reach 0.95, one frame short
        // of the wait.
        host.RunFrames(19);
        Assert.Equal(-1, t.FiredAt);
        host.Engine.Time.TimeScale = 0f;
        // Fifty frames at scale zero add no time; the single step after them brings 0.95 to 1.0,
        // which shows that the progress made before the stop was kept.
        host.RunFrames(50);
        Assert.Equal(-1, t.FiredAt);
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(1f, t.FiredAt, 4);
    }

    [Fact]
    public void Next_frame_yields_resume_once_per_frame_and_wait_while_resumes_when_false()
    {
        var (host, t) = Make(1f / 60f);
        t.StartRoutine(t.NextFrames());
        host.RunFrames(3);
        // Three notes need only two resumes, because the first is made at frame 0, before the
        // first yield.
        Assert.Equal(new long[] { 0, 1, 2 }, t.Frames);

        t.Flag = true;
        t.StartRoutine(t.WhileFlag());
        // The condition holds for all ten frames, so the routine must stay parked; clearing the
        // flag lets it go on in the very next step.
        host.RunFrames(10);
        Assert.Equal(-1, t.FiredAt);
        t.Flag = false;
        host.Step();
        Assert.True(t.FiredAt > 0);
    }

    /// <summary>A wait of a kind of the game's own, which the runner knows nothing of.</summary>
    private sealed class OwnWait : Wait;

    /// <summary>
    /// A routine waiting on another it started goes on the frame after the other ends (the waiting
    /// one is looked at first): three next-frame yields end on frame 2, a tenth of a second on
    /// frame 6. A wait of an unknown kind is due at once, on the next frame.
    /// </summary>
    [Theory]
    [InlineData("frames", new long[] { 0, 0, 1, 2, 3 })]
    [InlineData("seconds", new long[] { 0, 7 })]
    [InlineData("own", new long[] { 0, 1 })]
    public void A_routine_goes_on_when_what_it_waits_on_is_done(string on, long[] frames)
    {
        // In the first case the outer routine notes 0, the inner one 0, 1 and 2, and the outer one
        // 3. In the second the full list is 0, 0, 6, 7, since 0.1 seconds is six frames and the
        // outer routine follows one frame later.
        var (host, t) = Make(1f / 60f);
        var body = on switch
        {
            "frames" => t.After(t.NextFrames()),
            "seconds" => t.After(t.Yielding(MazeAscent.Platform.Core.Wait.Seconds(0.1f))),
            _ => t.Yielding(new OwnWait()),
        };
        t.StartRoutine(body);
        host.RunFrames(10);
        // For the seconds case only the first and last notes are kept, which are the outer
        // routine's own; the inner routine's notes lie between them.
        Assert.Equal(frames, on == "seconds" ? t.Frames.Where((_, i) => i == 0 || i == t.Frames.Count - 1).ToArray() : t.Frames.ToArray());
    }

    [Fact]
    public void Routines_end_with_deactivation_but_delayed_calls_survive_until_destroy()
    {
        var (host, t) = Make(0.1f);
        t.Wait = 0.5f;
        t.Begin();
        t.Invoke(nameof(Timer.Later), 0.5f);
        t.Object.SetActive(false);
        // Ten frames make one second, twice the wait, so a routine that had survived the
        // deactivation would have fired by now.
        host.RunFrames(10);
        Assert.Equal(-1, t.FiredAt);
        Assert.True(t.InvokedAt > 0, "a delayed call runs on an inactive object");

        // The object is switched on again and the mark reset, so that only destruction can account
        // for the second call not arriving.
        t.Object.SetActive(true);
        t.InvokedAt = -1;
        t.Invoke(nameof(Timer.Later), 0.2f);
        host.Scene.Destroy(t.Object);
        host.RunFrames(5);
        Assert.Equal(-1, t.InvokedAt);
    }

    /// <summary>
    /// A clone taken again from its pool gets its template's fields, which never ran a routine;
    /// what it starts in its second life still ends when it is switched off or destroyed.
    /// </summary>
    [Fact]
    public void A_reused_clones_routines_and_delayed_calls_end_with_it_as_a_new_ones_do()
    {
        // The template is made outside the scene and its timer is never started, so clones copy a
        // Wait of 0.3 and unfired marks.
        var template = new SceneObject("timer");
        template.AddComponent<Timer>().Wait = 0.3f;
        var host = TestEngine.Host(_ => { }, 0.1f);
        var first = host.Scene.Clone(template).GetComponent<Timer>()!;
        first.Begin();
        host.Scene.Destroy(first.Object);
        // One frame passes between destroying the clone and cloning again, so that the old object
        // can be back in the pool.
        host.RunFrames(1);

        var again = host.Scene.Clone(template).GetComponent<Timer>()!;
        // Without this check the rest could pass on a brand-new clone and say nothing about reuse.
        Assert.Same(first, again);
        again.Begin();
        again.Object.SetActive(false);
        host.RunFrames(5);
        Assert.Equal(-1, again.FiredAt);

        again.Object.SetActive(true);
        again.Invoke(nameof(Timer.Later), 0.2f);
        host.Scene.Destroy(again.Object);
        host.RunFrames(5);
        Assert.Equal(-1, again.InvokedAt);
        // Besides not firing, the ended routines must leave the scene's list, or they would pile
        // up over many reuses.
        Assert.Equal(0, host.Scene.Routines.RoutineCount);
    }

    [Fact]
    public void A_delayed_call_to_an_unknown_operation_fails_at_once_with_its_name()
    {
        // No frame is run: the name is checked when Invoke is called, not a second later when the
        // call would be due.
        var (_, t) = Make(0.1f);
        var e = Assert.Throws<ArgumentException>(() => t.Invoke("Nope", 1f));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void A_reload_ends_every_routine_and_delayed_call_of_the_old_scene()
    {
        var (host, t) = Make(0.1f);
        t.Wait = 0.3f;
        t.Begin();
        t.Invoke(nameof(Timer.Later), 0.3f);
        // Here t stays the old scene's component, so its marks show whether any of its work leaked
        // past the reload.
        host.Host.Reload();
        host.RunFrames(10);
        Assert.Equal(-1, t.FiredAt);
        Assert.Equal(-1, t.InvokedAt);
    }

    /// <summary>Each scene's timer starts a reusable routine and a delayed call of its own, the first one's cut short by a reload.</summary>
    private sealed class SceneTimer : Behaviour
    {
        public static readonly List<string> Log = new();
        public int SceneNumber;

        public override void Start()
        {
            // The two scenes use different delays, so a leftover from scene 1 would show up at a
            // time that scene 2 does not use as well as under the wrong number.
            var wait = SceneNumber == 1 ? 0.3f : 0.2f;
            RunRoutine(new WaitThen(Wait.Seconds(wait), () => Note("routine")));
            // The condition is tested before each wait, not after it: at 0.3 it still holds, so
            // one more wait starts and the loop notes 0.4 before it ends.
            RunRoutine(new WaitThen(Wait.Seconds(wait / 2), () => Note("loop"), repeat: true, whileTrue: () => Time.SceneTime < 0.35f));
            Invoke(nameof(Later), SceneNumber == 1 ? 0.3f : 0.4f);
        }

        public void Later() => Note("call");

        private void Note(string what) => Log.Add($"{SceneNumber} {what} {Time.SceneTime:0.0}");
    }

    [Fact]
    public void After_a_reload_the_next_scene_runs_its_own_routines_and_calls_on_their_times_and_none_of_the_old()
    {
        // The list is static and would otherwise keep entries from an earlier run.
        SceneTimer.Log.Clear();
        var scenes = 0;
        // The builder runs once per scene load, so the reload yields number 2. The number is set
        // after AddComponent yet read in Start, which therefore has to run later than the builder.
        var host = TestEngine.Host(s => s.Create("t").AddComponent<SceneTimer>().SceneNumber = ++scenes, 0.1f);
        // One frame of 0.1 is less than scene 1's shortest wait of 0.15, so its work is pending,
        // with nothing logged, when the reload comes.
        host.RunFrames(1);
        host.Host.Reload();
        host.RunFrames(10);
        // The first scene's routines and call were under way; the second scene's reuse their records.
        Assert.Equal(["2 loop 0.1", "2 routine 0.2", "2 loop 0.2", "2 loop 0.3", "2 loop 0.4", "2 call 0.4"], SceneTimer.Log);
        Assert.Equal(0, host.Scene.Routines.RoutineCount);
        Assert.Equal(0, host.Scene.Routines.DelayedCallCount);
    }
}
