/*
 * Tests the Animator by running small controllers frame by frame on a headless host. Build puts an
 * Animator on a panel object; a test then sets flags, steps frames and checks the current state
 * and the panel's local x. Most clips give each state its own x, so the position shows which clip
 * was really applied. A frame lasts 1/60 s, so 30 frames are half a second.
 */
using System.Numerics;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The fields start as null! because the callback given to TestEngine.Host fills them; read
    /// them only after Build has returned.
    /// </summary>
    internal sealed class Rig
    {
        public HeadlessHost Host = null!;
        public SceneObject Panel = null!;
        public Animator Anim = null!;
        public float X => Panel.Transform.LocalPosition.X;
    }

    /// <summary>
    /// The more callback runs before the Animator is added, so a parent or a component that the
    /// clips animate is already in place by then.
    /// </summary>
    internal static Rig Build(AnimController controller, Action<Scene, SceneObject>? more = null)
    {
        var rig = new Rig();
        rig.Host = TestEngine.Host(s =>
        {
            rig.Panel = s.Create("Panel");
            more?.Invoke(s, rig.Panel);
            rig.Anim = rig.Panel.AddComponent(new Animator { Controller = controller });
        });
        return rig;
    }

    /// <summary>
    /// A cycle from Idle to Open to Closed and back, where "!" asks for a flag to be false. Idle
    /// needs anim set and animEnd clear, so setting both leaves it in Idle.
    /// </summary>
    private static readonly AnimController Panel = new AnimControllerBuilder("Panel")
        .State("Idle", c => c.X("", (0, 0)))
        .State("Open", c => c.X("", (0, 100)))
        .State("Closed", c => c.X("", (0, -100)))
        .Go("Idle", "Open", "anim", "!animEnd")
        .Go("Open", "Closed", "animEnd")
        .Go("Closed", "Idle", "!anim", "!animEnd")
        .Build();

    [Theory]
    // Flags to set ("x" true, "!x" false), "|" runs a frame; one more frame runs at the end.
    [InlineData("", "Idle", 0f)]
    [InlineData("anim", "Open", 100f)]
    [InlineData("animEnd anim", "Idle", 0f)]
    [InlineData("anim | animEnd", "Closed", -100f)]
    [InlineData("anim | animEnd | !anim !animEnd", "Idle", 0f)]
    [InlineData("anim | !anim", "Open", 100f)]
    public void Flags_drive_the_transitions_and_every_condition_must_hold(string script, string state, float x)
    {
        var rig = Build(Panel);
        // Flags between two bars are all set before the next frame, so the animator sees them
        // together. "!anim" becomes SetBool("anim", false).
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "|") rig.Host.Step();
            else rig.Anim.SetBool(step.TrimStart('!'), !step.StartsWith('!'));
        }
        // Lets the flags after the last bar take effect. In "anim | !anim" the state stays Open,
        // since Open's only way out asks for animEnd.
        rig.Host.Step();
        Assert.Equal(state, rig.Anim.CurrentState);
        Assert.Equal(x, rig.X);
    }

    /// <summary>A dead end ("Stuck" has no way out of its own) beside a chain out of "Armed".</summary>
    private static readonly AnimController Trap = new AnimControllerBuilder("Trap")
        .State("Stuck", c => c.X("", (0, 0)))
        .State("Armed", c => c.X("", (0, 10)))
        .State("Fired", c => c.X("", (0, 20)))
        .Go("Armed", "Fired", "fire")
        .Build();

    /// <summary>The same, with a way out of any state when "reset" is set.</summary>
    private static readonly AnimController TrapWithReset = new AnimControllerBuilder("TrapWithReset")
        .State("Stuck", c => c.X("", (0, 0)))
        .State("Armed", c => c.X("", (0, 10)))
        .State("Fired", c => c.X("", (0, 20)))
        .Go("Armed", "Fired", "fire")
        .Go(AnimControllerBuilder.AnyState, "Armed", "reset")
        .Build();

    /// <summary>
    /// The ways out are those of the state the animator is in now, however it got there: a dead end
    /// holds whatever the flags say, a state jumped to by <see cref="Animator.Play"/> or reached again
    /// after the object was switched off and on leaves by its own, and a way out of any state
    /// leaves even a dead end.
    /// </summary>
    [Theory]
    [InlineData(false, "fire", "Stuck")]
    [InlineData(false, "fire play:Armed", "Fired")]
    [InlineData(false, "play:Armed | fire off on", "Stuck")]
    [InlineData(false, "play:Armed | off on play:Armed fire", "Fired")]
    [InlineData(true, "fire", "Stuck")]
    [InlineData(true, "reset", "Armed")]
    [InlineData(true, "reset | !reset fire", "Fired")]
    public void Only_the_current_states_ways_out_are_taken(bool withReset, string script, string state)
    {
        var rig = Build(withReset ? TrapWithReset : Trap);
        // Settles the animator in its first state, Stuck, before the script touches it.
        rig.Host.Step();
        // As in the flag scripts, with "off", "on" and "play:" added. In "play:Armed | fire off
        // on" no frame runs between setting fire and switching off, so the flag is lost with the
        // reset and the animator ends in Stuck rather than Fired.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "|") rig.Host.Step();
            else if (step == "off") rig.Panel.SetActive(false);
            else if (step == "on") rig.Panel.SetActive(true);
            else if (step.StartsWith("play:")) rig.Anim.Play(step[5..]);
            else rig.Anim.SetBool(step.TrimStart('!'), !step.StartsWith('!'));
        }
        // Two frames, so a state that should hold is tested twice and a wrong further move would
        // show.
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(state, rig.Anim.CurrentState);
    }

    /// <summary>
    /// Flash runs x from 0 to 50 in half a second. Its way out needs both the clip's end and the
    /// ready flag; the test below withholds each in turn.
    /// </summary>
    private static readonly AnimController Flash = new AnimControllerBuilder("Flash")
        .State("Idle")
        .State("Flash", c => c.X("", (0, 0), (0.5f, 50)))
        .Go("Idle", "Flash", "flash")
        .GoOnEnd("Flash", "Idle", "ready")
        .Build();

    [Fact]
    public void A_state_can_leave_when_its_clip_has_finished_and_its_flags_agree()
    {
        var rig = Build(Flash);
        rig.Anim.SetBool("flash", true);
        // This step takes the transition and already counts as the clip's first frame; the 29 that
        // follow make 30.
        rig.Host.Step();
        // Cleared while Flash plays, or Idle would lead straight back into Flash after the return.
        rig.Anim.SetBool("flash", false);
        rig.Anim.SetBool("ready", true);
        // 30 frames of 1/60 s play the 0.5 s clip to its end; the way out is taken on the next frame.
        rig.Host.RunFrames(29);
        Assert.Equal("Flash", rig.Anim.CurrentState);
        Assert.True(rig.Anim.IsClipFinished);
        Assert.Equal(50f, rig.X, 3);
        rig.Host.Step();
        Assert.Equal("Idle", rig.Anim.CurrentState);

        // Finished but not ready: it holds the last values until the flag comes.
        rig.Anim.SetBool("ready", false);
        rig.Anim.SetBool("flash", true);
        rig.Host.Step();
        rig.Anim.SetBool("flash", false);
        // 1.5 s, three times the clip's length, so the state is held by the missing flag and not
        // by the clip.
        rig.Host.RunFrames(90);
        Assert.Equal("Flash", rig.Anim.CurrentState);
        rig.Anim.SetBool("ready", true);
        rig.Host.Step();
        Assert.Equal("Idle", rig.Anim.CurrentState);
    }

    private static readonly AnimController Slide = new AnimControllerBuilder("Slide")
        .State("Idle", c => c.X("", (0, 0)))
        .State("Moved", c => c.X("", (0, 100)))
        .Go("Idle", "Moved", 0.5f, "go")
        .Build();

    /// <summary>
    /// The tween covers 100 units in 30 frames, so frame 15 gives 50 and frame 29 gives 96.67. At
    /// frame 30 it is over, and x stays at 100 after that.
    /// </summary>
    [Theory]
    [InlineData(1, 100f / 30f)]
    [InlineData(15, 50f)]
    [InlineData(29, 2900f / 30f)]
    [InlineData(30, 100f)]
    [InlineData(45, 100f)]
    public void A_transition_tweens_into_the_new_state_over_its_duration(int frames, float x)
    {
        var rig = Build(Slide);
        // Idle frames before the flag, so the tween's time has to count from the transition and
        // not from the start of the animator.
        rig.Host.RunFrames(3);
        rig.Anim.SetBool("go", true);
        rig.Host.RunFrames(frames);
        Assert.Equal(x, rig.X, 3);
        Assert.Equal(frames < 30, rig.Anim.IsInTransition);
        // The destination is already the current state while the tween is still running.
        Assert.Equal("Moved", rig.Anim.CurrentState);
    }

    [Fact]
    public void The_tween_starts_from_wherever_the_properties_stand()
    {
        var c = new AnimControllerBuilder("Spin")
            .State("Idle", k => k.Rotation("", (0, 350)))
            .State("Moved", k => k.X("", (0, 100)).Rotation("", (0, 10)).SpriteAlpha("", (0, 1)))
            .Go("Idle", "Moved", 0.5f, "go")
            .Build();
        var rig = Build(c, (_, o) => o.AddComponent(new MazeAscent.Platform.Rendering.SpriteRenderer { Color = new Color4(1f, 1f, 1f, 0.2f) }));
        rig.Host.Step();
        // Nothing animates x in Idle, so the game may have put it anywhere.
        rig.Panel.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        rig.Anim.SetBool("go", true);
        rig.Host.RunFrames(15);
        // Halfway through the tween: x is 40 + (100 - 40) / 2 = 70, and alpha is 0.2 + (1 - 0.2) /
        // 2 = 0.6. Starting from the Idle clip's values instead would miss the x set by hand.
        Assert.Equal(70f, rig.X, 3);
        Assert.Equal(0.6f, rig.Panel.Require<MazeAscent.Platform.Rendering.SpriteRenderer>().Color.A, 4);
        // 350 to 10 degrees goes the short way, through 0.
        var r = rig.Panel.Transform.LocalRotation;
        // Rounding may leave the angle just above 0 or just below 360, so the nearer distance
        // counts.
        Assert.True(MathF.Min(r, 360f - r) < 1e-3f, $"rotation {r} should be at 0 halfway");
    }

    [Fact]
    public void Deactivating_the_object_resets_the_animator_and_reactivation_starts_afresh()
    {
        var c = new AnimControllerBuilder("Panel")
            .State("Closed", k => k.X("", (0, 0), (1, 10)))
            .State("Open", k => k.X("", (0, 100)))
            .Go("Closed", "Open", "anim")
            .Build();
        SceneObject root = null!;
        var rig = Build(c, (s, panel) =>
        {
            root = s.Create("Root");
            panel.Transform.SetParent(root.Transform);
        });
        rig.Anim.SetBool("anim", true);
        // No transition names this flag; it shows that the reset clears flags the controller
        // doesn't use as well.
        rig.Anim.SetBool("unused", true);
        rig.Host.RunFrames(5);
        Assert.Equal(100f, rig.X);

        // Through an ancestor, as when a whole menu is switched off.
        root.SetActive(false);
        // Checked while the menu is still off, so the reset has to happen on deactivation and not
        // on the way back.
        Assert.False(rig.Anim.GetBool("anim"));
        Assert.False(rig.Anim.GetBool("unused"));
        Assert.Equal("Closed", rig.Anim.CurrentState);
        rig.Host.RunFrames(5);
        root.SetActive(true);
        // No frame has run since reactivation, so x = 0 shows that switching on applies the first
        // state's opening values at once.
        Assert.Equal(0f, rig.X);
        Assert.Equal(0f, rig.Anim.StateTime);
        // Half of the one-second clip from 0 to 10 gives 5. The animator stays in Closed because
        // the reset cleared anim.
        rig.Host.RunFrames(30);
        Assert.Equal("Closed", rig.Anim.CurrentState);
        Assert.Equal(5f, rig.X, 3);
    }

    [Fact]
    public void A_switched_off_animator_holds_still_and_keeps_its_flags()
    {
        var c = new AnimControllerBuilder("Ramp")
            .State("Ramp", k => k.X("", (0, 0), (1, 100)))
            .State("Done", k => k.X("", (0, -1)))
            .Go("Ramp", "Done", "done")
            .Build();
        var rig = Build(c);
        rig.Host.RunFrames(30);
        Assert.Equal(50f, rig.X, 3);
        rig.Anim.Enabled = false;
        // Set while the animator is disabled: the flag must be stored but not acted on until it is
        // enabled again. Disabling the component, unlike deactivating the object, resets nothing.
        rig.Anim.SetBool("done", true);
        rig.Host.RunFrames(30);
        Assert.Equal(50f, rig.X, 3);
        Assert.Equal(0.5f, rig.Anim.StateTime, 4);
        Assert.Equal("Ramp", rig.Anim.CurrentState);

        rig.Anim.Enabled = true;
        Assert.True(rig.Anim.GetBool("done"));
        rig.Host.Step();
        Assert.Equal("Done", rig.Anim.CurrentState);
    }

    /// <summary>
    /// StateTime is 30 frames × 1/60 s × the time scale: at 0.5 that is 0.25 s, which puts x at 25
    /// on the ramp. At 0 nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Animators_run_in_scaled_game_time(float timeScale, float stateTime)
    {
        var c = new AnimControllerBuilder("Ramp").State("Ramp", k => k.X("", (0, 0), (1, 100))).Build();
        var rig = Build(c);
        rig.Host.Engine.Time.TimeScale = timeScale;
        rig.Host.RunFrames(30);
        Assert.Equal(stateTime, rig.Anim.StateTime, 4);
        Assert.Equal(stateTime * 100f, rig.X, 2);
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_the_state_it_leads_to()
    {
        var c = new AnimControllerBuilder("Life")
            .State("Alive", k => k.X("", (0, 0)))
            .State("Dead", k => k.X("", (0, 0), (1, 100)))
            .Go(AnimControllerBuilder.AnyState, "Dead", "dead")
            .Build();
        var rig = Build(c);
        // The flag stays set, so the condition holds on every frame. If Dead were entered anew
        // each time, StateTime would stay near one frame instead of reaching 0.5.
        rig.Anim.SetBool("dead", true);
        // The frame that takes the transition counts towards the new state's time.
        rig.Host.RunFrames(30);
        Assert.Equal("Dead", rig.Anim.CurrentState);
        Assert.Equal(0.5f, rig.Anim.StateTime, 4);
    }

    [Fact]
    public void Building_rejects_unknown_states_and_duplicates()
    {
        // The chain runs through Build, so the unknown state B may be rejected there or earlier.
        // The duplicate state below has to be rejected without Build. The clip cases cover keys
        // that go back in time (1, then 0.5) and a colour property given plain float keys.
        Assert.Throws<ArgumentException>(() => new AnimControllerBuilder("x").State("A").Go("A", "B", "f").Build());
        Assert.Throws<ArgumentException>(() => new AnimControllerBuilder("x").State("A").State("A"));
        Assert.Throws<ArgumentException>(() => new AnimClipBuilder("c").X("", (1, 0), (0.5f, 1)));
        Assert.Throws<ArgumentException>(() => new AnimClipBuilder("c").Float("", AnimProperty.ImageColor, (0, 1)));
    }
}
