/*
 * Checks what the game sees of its input, frame by frame, while a script plays. Most tests go
 * through Play, which builds a small scene with a Probe in it, feeds the script before each frame
 * and moves the script clock on after it. The Probe notes the input state during its Update, and
 * the tests then ask in which frame numbers something was true. Frames count from 0 and last 1/60
 * s, so a script time of 0.1 falls on frame 6.
 */
using System.Numerics;
using MazeAscent.Game.Automation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Automation;

public class ScriptPlayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>What the game saw of the input in one frame.</summary>
    private readonly record struct Seen(int Touches, bool Down, bool Held, Vector2 Pointer, string Keys);

    /// <summary>
    /// Reads the input inside Update, where game code reads it, so a press that came too late for
    /// the frame would be missed here as well.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<Seen> Frames = new();

        public override void Update()
        {
            var i = Engine.Input;
            var keys = string.Join(",", new[] { "Escape", "Space", "Tab" }.Where(i.KeyPressed));
            Frames.Add(new Seen(i.TouchCount, i.PrimaryDown, i.PrimaryHeld, i.Pointer, keys));
        }
    }

    /// <summary>Plays a script for a number of frames the way the desktop loop does and returns what each frame saw.</summary>
    private static List<Seen> Play(string script, int frames, Action<Scene>? setUp = null)
    {
        Probe probe = null!;
        var host = new GameHost(TestEngine.Create(), s =>
        {
            setUp?.Invoke(s);
            probe = s.Create("probe").AddComponent<Probe>();
        });
        var player = new ScriptPlayer(InputScript.Parse(script, "test.txt"));
        // The order matters: Feed puts the due events into the input before the frame reads it,
        // and Advance moves the clock only afterwards, so frame 0 plays at time 0. For "0.05 tap"
        // three advances of 1/60 s come first, which makes it due on frame 3.
        for (var i = 0; i < frames; i++)
        {
            player.Feed(host.Scene);
            host.Frame(Frame);
            player.Advance(host.Engine.Time.UnscaledDeltaTime);
        }
        return probe.Frames;
    }

    /// <summary>
    /// Gives the indices of the matching frames, so one comparison checks both when something
    /// happened and that it happened in no other frame.
    /// </summary>
    private static int[] FramesWhere(List<Seen> seen, Func<Seen, bool> what) =>
        seen.Select((s, i) => (s, i)).Where(x => what(x.s)).Select(x => x.i).ToArray();

    [Fact]
    public void A_tap_is_a_touch_and_a_press_for_exactly_the_frame_it_is_due()
    {
        var seen = Play("0.05 tap 10 20", 6);

        Assert.Equal(new[] { 3 }, FramesWhere(seen, s => s.Touches > 0));
        Assert.Equal(new Seen(1, true, true, new Vector2(10, 20), ""), seen[3]);
        Assert.False(seen[4].Held, "the press ends the frame after the tap");
    }

    [Fact]
    public void Taps_due_together_arrive_as_separate_presses_and_later_events_keep_their_order()
    {
        // Two presses need a frame with the touch up between them: the first tap takes frame 0,
        // frame 1 is the release and the second tap lands on frame 2. The key is due at 0 too, but
        // it stands behind the second tap and waits with it.
        var seen = Play("0 tap 1 1\n0 tap 2 2\n0 key Tab", 5);

        Assert.Equal(new[] { 0, 2 }, FramesWhere(seen, s => s.Down));
        Assert.Equal(new Vector2(2, 2), seen[2].Pointer);
        Assert.Equal(new[] { 2 }, FramesWhere(seen, s => s.Keys == "Tab"));
    }

    [Fact]
    public void A_held_touch_stays_down_moves_when_given_again_and_lets_go_on_up()
    {
        // The times fall on frames 0, 6 and 12, so the touch is held on frames 0 to 11. The second
        // "down" only moves the pointer, which is why just frame 0 counts as a press.
        var seen = Play("0 down 5 5\n0.1 down 6 6\n0.2 up", 15);

        Assert.Equal(Enumerable.Range(0, 12), FramesWhere(seen, s => s.Held && s.Touches == 1));
        Assert.Equal(new[] { 0 }, FramesWhere(seen, s => s.Down));
        Assert.Equal(new Vector2(5, 5), seen[5].Pointer);
        Assert.Equal(new Vector2(6, 6), seen[6].Pointer);
    }

    [Fact]
    public void An_up_due_with_its_down_still_holds_for_one_frame()
    {
        // If the "up" were applied in the same feed as its "down", no frame would see the touch,
        // so it is put off to frame 1.
        var seen = Play("0 down 1 1\n0 up", 3);
        Assert.Equal(new[] { 0 }, FramesWhere(seen, s => s.Held));
    }

    [Fact]
    public void A_new_press_right_after_letting_go_waits_a_frame_so_it_is_a_press()
    {
        var seen = Play("0 down 1 1\n0.05 up\n0.05 tap 9 9", 7);
        // The hold covers frames 0-2, frame 3 (when up and tap are due) is the release.
        Assert.Equal(new[] { 0, 4 }, FramesWhere(seen, s => s.Down));
        Assert.False(seen[3].Held);
    }

    [Fact]
    public void A_world_tap_aims_through_the_main_camera()
    {
        // The camera looks at (1, 2) and shows 5 units up and down from there. The first tap is
        // therefore the screen centre, 270 by 480 pixels, and the second, 5 units higher, is the
        // top edge at pixel Y 0.
        var seen = Play("0 tapw 1 2\n0.1 tapw 1 7", 8, s =>
        {
            var cam = s.Create("cam");
            cam.Transform.Position = new Vector3(1f, 2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 5f;
        });

        Assert.Equal(new Vector2(270, 480), seen[0].Pointer);
        Assert.Equal(270f, seen[6].Pointer.X, 3);
        Assert.Equal(0f, seen[6].Pointer.Y, 3);
    }

    [Fact]
    public void A_world_tap_with_no_camera_is_an_error_on_its_line()
    {
        // The script parses without complaint; the error comes only when the line plays. The key
        // line in front makes the expected line number 2 rather than the first.
        var e = Assert.Throws<ScriptError>(() => Play("0 key Space\n0.1 tapw 0 0", 10));
        Assert.Equal(2, e.Line);
    }

    [Fact]
    public void A_button_line_clicks_the_named_button_once_and_a_missing_one_is_a_warning()
    {
        // A list of frame numbers rather than a flag, so that a second click would show up as a
        // second entry.
        var clicks = new List<long>();
        Engine engine = null!;
        Play("0.1 button Play Button\n0.2 button Shop", 15, s =>
        {
            engine = s.Engine;
            s.Create("Play Button").AddComponent<UiButton>().Clicked += () => clicks.Add(s.Engine.Time.FrameCount);
        });

        Assert.Equal(new[] { 6L }, clicks);
        Assert.True(engine.Log.Contains("test.txt:2: no clickable button 'Shop'"), string.Join("\n", engine.Log.Lines));
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame()
    {
        // Keys that are due together share a frame, unlike taps, and frames 7 and 8 show that both
        // are let go again.
        var seen = Play("0.1 key Escape\n0.1 key Space", 9);
        Assert.Equal(new[] { 6 }, FramesWhere(seen, s => s.Keys.Length > 0));
        Assert.Equal("Escape,Space", seen[6].Keys);
    }

    [Fact]
    public void The_script_clock_runs_while_the_game_is_paused()
    {
        // Play advances the script by the unscaled delta, so a time scale of 0 does not stop it
        // and 0.5 s is still frame 30.
        var seen = Play("0.5 key Space", 32, s => s.Engine.Time.TimeScale = 0f);
        Assert.Equal(new[] { 30 }, FramesWhere(seen, s => s.Keys == "Space"));
    }

    [Fact]
    public void Feeding_a_busy_script_allocates_nothing_per_frame()
    {
        var lines = new System.Text.StringBuilder();
        // One step per frame for 200 frames, each with a key press. In every 40 steps a touch goes
        // down at step 0 and up at step 20, and the other steps are taps, so taps come both during
        // a hold and outside one.
        for (var i = 0; i < 200; i++)
        {
            // The invariant culture keeps the decimal point, which a machine set to decimal commas
            // would otherwise replace.
            var t = (i / 60.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            lines.Append(i % 40 == 0 ? $"{t} down 3 4\n" : i % 40 == 20 ? $"{t} up\n" : $"{t} tap {i} 5\n");
            lines.Append($"{t} key Tab\n");
        }
        var host = new GameHost(TestEngine.Create(), _ => { });
        var player = new ScriptPlayer(InputScript.Parse(lines.ToString()));
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                player.Feed(host.Scene);
                player.Advance(Frame);
                host.Frame(Frame);
            }
        }
        // Run ahead of the measuring so that first-use costs are not counted. With the 4 windows
        // of 45 this makes 200 frames, so lines are still falling due in the last window.
        Frames(20);
        // Four windows of 45 busy frames each (the script runs 200 frames).
        Assert.Equal(0, Allocations.Steady(() => Frames(45)));
    }
}
