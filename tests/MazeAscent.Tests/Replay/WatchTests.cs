/*
 * Drives the game-over panel's replay through the same path a player uses, by scripted buttons or
 * by keys. FirstRunThen cuts the bot's recording where it would close the panel and appends the
 * test's own lines, and Run plays that script frame by frame up to a chosen clock time. The tests
 * step to just before or after a press and compare dumps, so the times given to Until have to fit
 * the times in the script. Covered are a full watch, leaving early, keys alone, and a replay that
 * doesn't match its run.
 */
using System.Globalization;
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>"Watch" on the game-over panel, as a script plays it: the button by name, the replay, and the panel back as it was.</summary>
public class WatchTests
{
    /// <summary>The bot's first run on level 9 up to its game-over panel, then the given lines (times after the panel is up).</summary>
    private static (string Script, double PanelAt) FirstRunThen(params (double After, string Line)[] then)
    {
        // Script lines begin with their time in seconds. The bot's first press of CloseBtn marks
        // the panel as up; that line and the rest are dropped, so the panel stays open for the
        // test. If the bot never closed a panel the index is -1 and the lookup below throws.
        var lines = BotScript.Record(9, 9, 60 * 40).Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var close = Array.FindIndex(lines, l => l.Contains("button CloseBtn", StringComparison.Ordinal));
        var panelAt = double.Parse(lines[close].Split(' ')[0], CultureInfo.InvariantCulture);
        // With the panel up at 20 s, (1.5, "button WatchBtn") becomes "21.5 button WatchBtn". The
        // invariant culture keeps the decimal point that the script is read with.
        var script = string.Join('\n', lines.Take(close)) + "\n" +
                     string.Join('\n', then.Select(t => $"{(panelAt + t.After).ToString("R", CultureInfo.InvariantCulture)} {t.Line}")) + "\n";
        return (script, panelAt);
    }

    /// <summary>
    /// A game and the script that plays it, advanced together by hand.
    /// </summary>
    private sealed class Run(string script)
    {
        /// <summary>
        /// Level and seed must be those of the recording, or the script's taps would not lead to
        /// the same death and panel.
        /// </summary>
        public readonly GameFixture Game = new(saveJson: GameFixture.SaveOnLevel(9), seed: 9);
        private readonly ScriptPlayer player = new(InputScript.Parse(script));

        /// <summary>
        /// Runs frames until the script's clock reaches the given time, counted from the script's
        /// start and not from the last call; a time already past runs none. The small margin
        /// absorbs the rounding of summed frame times, which could otherwise cost one frame too
        /// many.
        /// </summary>
        public void Until(double clock)
        {
            while (player.Clock < clock - 1e-9)
            {
                // Input goes in before the frame that is to see it, and the clock moves on after
                // it, the same order in which PlayToRunEnd plays a script.
                player.Feed(Game.Scene);
                Game.Host.Host.Frame(Game.Host.FrameTime);
                player.Advance(Game.Host.FrameTime);
            }
        }

        public double Clock => player.Clock;

        public JsonElement Dump() => JsonDocument.Parse(StateDump.CreateDefault().ToJson(Game.Scene)).RootElement;
    }

    /// <summary>What must be the same before and after a replay: the panels, the run's numbers, the save, the history.</summary>
    private static string Kept(JsonElement d) =>
        string.Join("|", new[] { "panels", "score", "moneyIG", "money", "save", "history", "boards", "camera" }.Select(k => d.GetProperty(k).GetRawText()));

    [Fact]
    public void Watch_replays_the_last_seconds_then_the_panel_is_back_with_the_same_run_and_nothing_stored_again()
    {
        var (script, panelAt) = FirstRunThen((1.5, "button WatchBtn"));
        var run = new Run(script);
        // The panel has slid in.
        run.Until(panelAt + 1.4);
        // Taken between the end of the slide and the press at 1.5 s, as the state the panel has to
        // return to.
        var before = run.Dump();
        Assert.Contains("gameOver", before.GetProperty("panels").GetRawText());
        Assert.True(before.GetProperty("replay").GetProperty("watchable").GetBoolean(), before.GetProperty("replay").GetRawText());
        Assert.True(before.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == "WatchBtn"), before.GetProperty("buttons").GetRawText() + before.GetProperty("replay").GetRawText());
        var storage = run.Game.Host.Engine.Storage;
        // The run's own stores may still be under way; they must be finished before counting, or
        // they would look like writes made by the replay.
        storage.AwaitStores();
        var writes = storage.WriteCount;

        run.Until(panelAt + 1.6);
        var watching = run.Dump().GetProperty("replay");
        Assert.True(watching.GetProperty("watching").GetBoolean(), watching.GetRawText());
        var death = watching.GetProperty("death").GetInt32();
        var start = watching.GetProperty("start").GetInt32();
        // Eight seconds at 60 frames a second are 480 frames; one fewer is allowed for where the
        // frame times happen to add up.
        Assert.InRange(death - start, 8 * 60 - 1, 8 * 60);
        Assert.NotNull(ReplayView.Under(run.Game.Host.Engine));
        // Only the replay's bar can be pressed meanwhile.
        var buttons = run.Dump().GetProperty("buttons").EnumerateArray().Where(b => b.GetProperty("reachable").GetBoolean()).Select(b => b.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "WatchStopBtn" }, buttons);

        run.Until(panelAt + 5.6);
        var halfway = run.Dump().GetProperty("replay");
        // 4.1 s after the press, at the speed it was played: 246 frames of 1/60 s on.
        Assert.InRange(halfway.GetProperty("frame").GetInt32(), start + 246 - 2, start + 246 + 2);

        // The press was at 1.5 s, so this waits the whole stretch and its tail plus 0.6 s to spare
        // for closing.
        run.Until(panelAt + 1.6 + ReplayWatch.Seconds + ReplayWatch.After + 0.5);
        var after = run.Dump();
        Assert.False(after.GetProperty("replay").GetProperty("watching").GetBoolean());
        Assert.Null(ReplayView.Under(run.Game.Host.Engine));
        Assert.Equal(Kept(before), Kept(after));
        storage.AwaitStores();
        // The replay plays the death over again, but must not save, record or store it a second
        // time.
        Assert.Equal(writes, storage.WriteCount);
    }

    /// <summary>
    /// The same ending is expected from the key and from the button on the replay's bar.
    /// </summary>
    [Theory]
    [InlineData("key Escape")]
    [InlineData("button WatchStopBtn")]
    public void Back_or_the_bar_button_ends_the_replay_and_leaves_the_panel_up(string back)
    {
        // Watch at 0.5 s, leave at 2.0 s, well inside the eight-second stretch, then watch again
        // at 2.5 s.
        var (script, panelAt) = FirstRunThen((0.5, "button WatchBtn"), (2.0, back), (2.5, "button WatchBtn"));
        var run = new Run(script);
        run.Until(panelAt + 0.4);
        var before = run.Dump();
        run.Until(panelAt + 1.0);
        Assert.True(run.Dump().GetProperty("replay").GetProperty("watching").GetBoolean());
        run.Until(panelAt + 2.2);
        var back1 = run.Dump();
        Assert.False(back1.GetProperty("replay").GetProperty("watching").GetBoolean());
        Assert.Equal(Kept(before), Kept(back1));
        // And it can be watched again, from the start of the stretch.
        run.Until(panelAt + 2.6);
        var again = run.Dump().GetProperty("replay");
        Assert.True(again.GetProperty("watching").GetBoolean());
        // Looked at 0.1 s after the second press, about six frames in; resuming where the first
        // watch stopped would be some 90 frames on.
        Assert.InRange(again.GetProperty("frame").GetInt32() - again.GetProperty("start").GetInt32(), 0, 8);
    }

    [Fact]
    public void The_keys_alone_reach_watch_and_back()
    {
        // No lines are added, so the script falls silent once the panel is up and the keys below
        // are the sole input.
        var (script, panelAt) = FirstRunThen();
        var run = new Run(script);
        run.Until(panelAt + 1.4);
        var focus = run.Game.Scene.Ui.Focus;
        var input = run.Game.Host.Engine.Input;
        // Tab moves the focus one step, and a frame has to run before the new focus can be read.
        // Six tries bound the loop if the button can't be reached; the check after it then fails.
        for (var i = 0; i < 6 && focus.Focused?.Object.Name != "WatchBtn"; i++)
        {
            input.PressKey("Tab");
            run.Until(run.Clock + 1 / 60.0);
        }
        Assert.Equal("WatchBtn", focus.Focused?.Object.Name);
        input.PressKey("Enter");
        // Two frames, so that the press is taken in and its effect shows in the dump.
        run.Until(run.Clock + 2 / 60.0);
        Assert.True(run.Dump().GetProperty("replay").GetProperty("watching").GetBoolean());
        input.PressKey("Escape");
        run.Until(run.Clock + 2 / 60.0);
        var after = run.Dump();
        Assert.False(after.GetProperty("replay").GetProperty("watching").GetBoolean());
        Assert.Contains("gameOver", after.GetProperty("panels").GetRawText());
    }

    [Fact]
    public void A_replay_that_goes_another_way_than_the_run_is_not_shown_and_the_button_says_so()
    {
        // Both presses come after the log has been altered below, which is done at 1.4 s.
        var (script, panelAt) = FirstRunThen((1.5, "button WatchBtn"), (2.5, "button WatchBtn"));
        var run = new Run(script);
        run.Until(panelAt + 1.4);
        var finished = run.Game.Scene.Find("GameManager")!.Require<ReplayRecorder>().Finished!;
        var truth = (finished.DeathFrame, finished.DeathPlace);
        // The untouched log agrees with its replay, so the differences found below come from the
        // altered values alone.
        Assert.Null(ReplayWatch.Difference(finished, run.Game.Host.Engine));
        var watcher = run.Game.Scene.Find("ReplayCanvas")!.Require<ReplayWatch>();
        var label = run.Game.Scene.Find("WatchBtnLabel")!.Require<MazeAscent.Platform.Ui.UiText>();
        // As if the run had ended a second sooner than its replay does, or elsewhere.
        foreach (var (frame, place) in new[] { (truth.DeathFrame - 60, truth.DeathPlace), (truth.DeathFrame, truth.DeathPlace + new System.Numerics.Vector2(0, 0.01f)) })
        {
            (finished.DeathFrame, finished.DeathPlace) = (frame, place);
            // The finished log is altered in place, and the second change stays: when the button
            // is pressed at 1.5 s, the death frame is right and the place is 0.01 off. That small
            // a gap must be enough to refuse the replay.
            Assert.NotNull(ReplayWatch.Difference(finished, run.Game.Host.Engine));
        }
        // The first press has been handled by now: no view was opened, the reason is in the log
        // and the label has changed.
        run.Until(panelAt + 1.6);
        Assert.False(watcher.Watching, "a replay that went another way was shown");
        Assert.Null(ReplayView.Under(run.Game.Host.Engine));
        Assert.True(run.Game.Host.Engine.Log.Contains("it can't be shown, the replay went another way"), string.Join("\n", run.Game.Host.Engine.Log.Lines));
        Assert.Equal("NO REPLAY", label.Text);
        // Pressed again, it still shows nothing, and the panel stays as it was.
        run.Until(panelAt + 2.6);
        Assert.False(watcher.Watching);
        Assert.Contains("gameOver", run.Dump().GetProperty("panels").GetRawText());
    }
}
