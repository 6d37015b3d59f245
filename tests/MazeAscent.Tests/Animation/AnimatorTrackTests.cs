/*
 * Plays small clips on a headless rig and checks what they do to the scene: events called by name,
 * values and sprites moved, missing targets reported, clones kept apart, steady play free of stray
 * allocation. Apart from the clone test, each test hands a controller to AnimatorTests.Build,
 * usually with a callback that adds the parts its tracks and events aim at, and then steps the
 * host. Expected values are counted in frames of 1/60 s, so frame n shows the clip at n/60 s, and
 * an extra step shifts the results after it.
 */
using System.Numerics;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Ui;

namespace MazeAscent.Tests.Animation;

public class AnimatorTrackTests
{
    /// <summary>
    /// Receives clip events by method name. Pong is private and still gets counted, so events reach
    /// non-public methods too. Finish uses Anim directly, so a test whose clip calls it must set
    /// Anim before the event's frame.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Pings, Pongs;
        public Animator? Anim;
        public void Ping() => Pings++;
        private void Pong() => Pongs++;
        public void Finish() => Anim!.SetBool("next", true);
    }

    private static Sprite Frame(string name) => new(name, 1, 1, new uint[1], 16f);

    [Fact]
    public void Clip_events_call_the_named_operation_each_time_the_clip_passes_them()
    {
        var c = new AnimControllerBuilder("Pulse")
            .State("Pulse", k => k.Loop().Length(0.5f).Event(0f, "Pong").Event(0.25f, "Ping"))
            .Build();
        Listener ears = null!;
        var rig = AnimatorTests.Build(c, (_, o) => ears = o.AddComponent(new Listener()));
        rig.Host.Step();
        Assert.Equal((0, 1), (ears.Pings, ears.Pongs));
        // One step has put the clock at 1/60 s, past the event at 0 s. Thirteen more reach 14/60 =
        // 0.233 s, still short of 0.25 s, so Ping has to wait for the fifteenth frame.
        rig.Host.RunFrames(13);
        Assert.Equal((0, 1), (ears.Pings, ears.Pongs));
        rig.Host.Step();
        Assert.Equal((1, 1), (ears.Pings, ears.Pongs));
        // 0.5 s: the loop starts over and its 0 s event runs again.
        rig.Host.RunFrames(15);
        Assert.Equal((1, 2), (ears.Pings, ears.Pongs));
        // Between frames 30 and 60 the clip passes 0.25 s once, at frame 45, and starts over at
        // frame 60, which adds one to each count.
        rig.Host.RunFrames(30);
        Assert.Equal((2, 3), (ears.Pings, ears.Pongs));
    }

    /// <summary>
    /// A short loop played for a long time (its clock is wound back every 64 rounds): an event
    /// halfway through each round runs once a round, and the animated value
    /// is still where the round puts it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 100f)]
    [InlineData(0.1f, 60f)]
    public void A_long_playing_loop_keeps_its_rounds(float length, float seconds)
    {
        var c = new AnimControllerBuilder("Round")
            .State("Round", k => k.Loop().Length(length).X("", (0f, 0f), (length, 10f)).Event(length / 2f, "Ping"))
            .Build();
        Listener ears = null!;
        const float frameTime = 1f / 60f;
        var rig = AnimatorTests.Build(c, (_, o) => ears = o.AddComponent(new Listener()));
        var frames = (int)MathF.Round(seconds / frameTime);
        rig.Host.RunFrames(frames);
        var elapsed = rig.Anim.StateTime;
        // The event falls at length / 2 and then once per length, hence the half round taken off
        // before the floor. For 0.25 s over 100 s: (100 - 0.125) / 0.25 = 399.5, floored to 399,
        // plus one for the first event gives 400.
        var rounds = (int)MathF.Floor((frames * frameTime - length / 2f) / length) + 1;
        Assert.InRange(ears.Pings, rounds - 1, rounds);
        // 65 rounds of 0.25 s are 16.25 s against 100 s played, so a clock that only grew would
        // fail here.
        Assert.True(elapsed < 65f * length, $"the clock was wound back, at {elapsed} s");
        // X climbs from 0 to 10 across a round, so only the remainder counts: 0.05 s into a 0.1 s
        // loop means 5.
        var phase = elapsed % length;
        Assert.Equal(10f * phase / length, rig.X, 2);
    }

    [Fact]
    public void An_event_of_a_clip_that_does_not_loop_runs_once_and_may_drive_the_flags()
    {
        var c = new AnimControllerBuilder("Intro")
            .State("Intro", k => k.X("", (0, 0), (0.2f, 10)).Event(0.2f, "Finish"))
            .State("Main", k => k.X("", (0, 50)))
            .Go("Intro", "Main", "next")
            .Build();
        Listener ears = null!;
        var rig = AnimatorTests.Build(c, (_, o) => ears = o.AddComponent(new Listener()));
        ears.Anim = rig.Anim;
        // Twelve frames are 0.2 s, the very end of the clip, where the event sets the flag. The
        // state is still Intro then: the transition takes up the flag one frame later.
        rig.Host.RunFrames(12);
        Assert.True(rig.Anim.GetBool("next"));
        Assert.Equal("Intro", rig.Anim.CurrentState);
        rig.Host.Step();
        Assert.Equal("Main", rig.Anim.CurrentState);
        Assert.Equal(50f, rig.X);
    }

    [Fact]
    public void Sprite_frames_step_at_the_frame_rate_and_a_looping_clip_wraps()
    {
        Sprite a = Frame("a"), b = Frame("b"), cc = Frame("c");
        var c = new AnimControllerBuilder("Run").State("Run", k => k.Frames("", 10f, a, b, cc).Loop()).Build();
        SpriteRenderer r = null!;
        var rig = AnimatorTests.Build(c, (_, o) => r = o.AddComponent(new SpriteRenderer()));
        Assert.Same(a, r.Sprite);
        var seen = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            rig.Host.Step();
            seen.Add(r.Sprite!.Name);
        }
        // At 10 sprites a second each lasts 6 frames and the cycle 18. The first run has only five
        // letters because time 0 was checked before the loop and step 6 already lands on 0.1 s.
        // Steps 18 to 23 show a again, and step 24 reaches b.
        Assert.Equal("aaaaabbbbbbccccccaaaaaab", string.Concat(seen));
    }

    [Fact]
    public void Tracks_reach_children_by_path_and_their_interface_parts()
    {
        var c = new AnimControllerBuilder("Hud")
            .State("Show", k => k
                .AnchoredY("", (0, -200), (1, 0))
                .ImageFill("Bar", (0, 0), (1, 1))
                .TextAlpha("Bar/Label", (0, 0), (0.5f, 1))
                .ImageColor("Bar", (0, Color4.Black), (1, Color4.White))
                .Active("Glow", (0, false), (0.2f, true)))
            .Build();
        UiImage bar = null!;
        UiText label = null!;
        SceneObject glow = null!;
        // Names and nesting must match the track paths: Bar and Glow directly under the panel,
        // Label under Bar. The empty path means the panel itself, which therefore needs its own
        // UiRect.
        var rig = AnimatorTests.Build(c, (s, panel) =>
        {
            panel.Transform.SetParent(UiKit.Canvas(s).Transform);
            panel.AddComponent(new UiRect());
            bar = UiKit.Image(s, "Bar", panel, Vector2.Zero, new Vector2(100f, 20f));
            bar.FillMethod = UiFillMethod.Horizontal;
            label = UiKit.Text(s, "Label", bar.Object, new Vector2(100f, 20f), "x");
            glow = s.Create("Glow", panel);
        });
        var rect = rig.Panel.Require<UiRect>();
        Assert.Equal(-200f, rect.AnchoredPosition.Y);
        Assert.False(glow.ActiveSelf);
        // 15 frames are 0.25 s: a quarter of the way from -200 to 0 is -150, the fill and the red
        // channel stand at 0.25, the label is halfway through its 0.5 s fade, and Glow has passed
        // its switch at 0.2 s.
        rig.Host.RunFrames(15);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(-150f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, bar.FillAmount, 4);
        Assert.Equal(0.5f, label.Color.A, 4);
        Assert.Equal(0.25f, bar.Color.R, 4);
    }

    [Fact]
    public void A_track_without_a_target_is_reported_and_the_rest_still_plays()
    {
        // Three entries have nothing to act on: a child that does not exist, an image track on a
        // panel with no image, and an event nobody answers. The remaining track is halfway from 0
        // to 60 after 30 frames.
        var c = new AnimControllerBuilder("Broken")
            .State("A", k => k.X("Missing", (0, 5)).ImageAlpha("", (0, 1)).X("", (0, 0), (1, 60)).Event(0f, "Nobody"))
            .Build();
        var rig = AnimatorTests.Build(c);
        rig.Host.RunFrames(30);
        Assert.Equal(30f, rig.X, 3);
        var log = rig.Host.Engine.Log;
        Assert.True(log.Contains("no child 'Missing'"), "missing child reported");
        Assert.True(log.Contains("has nothing for its ImageAlpha track"), "missing image reported");
        Assert.True(log.Contains("'Nobody'"), "missing event receiver reported");
    }

    [Fact]
    public void Clones_share_the_controller_but_not_their_flags_or_targets()
    {
        var c = new AnimControllerBuilder("Door")
            .State("Shut", k => k.Y("Leaf", (0, 0)))
            .State("Open", k => k.Y("Leaf", (0, 3)))
            .Go("Shut", "Open", "open")
            .Build();
        // Made outside the scene and only cloned, so the template's own leaf must stay at 0
        // however the clones move.
        var template = new SceneObject("Door");
        template.CreateChild("Leaf");
        template.AddComponent(new Animator { Controller = c });
        var host = TestEngine.Host(_ => { });
        var one = host.Scene.Clone(template);
        var two = host.Scene.Clone(template);
        one.Require<Animator>().SetBool("open", true);
        host.RunFrames(2);
        Assert.Equal(3f, one.Transform.GetChild(0).LocalPosition.Y);
        Assert.Equal(0f, two.Transform.GetChild(0).LocalPosition.Y);
        Assert.False(two.Require<Animator>().GetBool("open"));
        Assert.Equal(0f, template.Transform.GetChild(0).LocalPosition.Y);
    }

    /// <summary>
    /// Calls SetNumber on each frame although the score changes only on multiples of 50, so setting
    /// an unchanged number is measured too. Any 60 frames hold one or two changes.
    /// </summary>
    private sealed class Scorer : Behaviour
    {
        public UiText Text = null!;
        public long Score;
        public override void Update()
        {
            if (Time.FrameCount % 50 == 0) Score++;
            Text.SetNumber(Score);
        }
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        // Float, colour, sprite and fill tracks run together with an event, so one window measures
        // them all. The Listener added below answers Ping; without it the event would have no
        // receiver.
        var c = new AnimControllerBuilder("Busy")
            .State("Idle", k => k.Loop().X("", (0, 0), (0.5f, 10), (1, 0)).SpriteColor("", (0, Color4.White), (1, Color4.Black))
                .Frames("", 8f, Frame("a"), Frame("b")).Event(0.5f, "Ping").ImageFill("Bar", (0, 0), (1, 1)))
            .Build();
        UiText score = null!;
        var rig = AnimatorTests.Build(c, (s, panel) =>
        {
            panel.AddComponent(new SpriteRenderer());
            panel.AddComponent(new Listener());
            var canvas = UiKit.Canvas(s);
            UiKit.Image(s, "Bar", panel, Vector2.Zero, new Vector2(10f, 10f)).Object.AddComponent(new UiRect());
            score = UiKit.Text(s, "Score", canvas, new Vector2(400f, 100f), "0");
            s.Create("Scorer").AddComponent(new Scorer { Text = score });
        });
        // One second of play. Glyphs is read for each text on the draw list so that any work
        // behind that read falls inside the measured window.
        void Frame60()
        {
            for (var i = 0; i < 60; i++)
            {
                rig.Host.Step();
                foreach (var g in rig.Host.Scene.Ui.DrawList)
                    if (g is UiText t) _ = t.Glyphs.Length;
            }
        }
        // Warm up: first layouts, first number strings, the JIT.
        for (var i = 0; i < 5; i++) Frame60();
        var used = Allocations.Steady(Frame60);
        // The score changes about once a second: one short string and nothing else may be made.
        Assert.True(used <= 64, $"a second of play allocated {used} bytes");
    }
}
