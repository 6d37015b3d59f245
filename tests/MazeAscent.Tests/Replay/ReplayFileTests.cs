/*
 * Checks the stored replay from both sides: a hand-made log goes through Serialize and TryParse
 * and must come back equal, and spoilt variants of that same text must be refused. Each spoilt
 * text is also placed in a data folder before a game starts, which must log it, move it aside and
 * leave the player's save alone. One further test fills a log beyond its capacity, with no file
 * involved.
 */
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>The stored replay's file: what reads back, and what a damaged or foreign one does to a start.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Builds a small log with values that differ from their defaults, so that a field lost in the
    /// file shows up. The frames are chosen to exercise repeated lengths and repeated inputs.
    /// </summary>
    private static ReplayLog Sample()
    {
        var log = new ReplayLog(8, 8) { Level = 9, Width = 540, Height = 960, Seed = -7, Draws = 123, Time = 41.5, UnscaledTime = 42.25, EngineFrames = 2490, PhysicsSteps = 2489, Save = "{\"lvl\":9}", Settings = "{}" };
        log.Buttons.Add("ResumeBtn");
        var tap = ReplayInput.None;
        (tap.Touches, tap.At0, tap.Primary, tap.Pointer) = (1, new(100.5f, 200.25f), true, new(100.5f, 200.25f));
        // Bits 0 and 11 are set, so a key mask cut to eight bits would not survive. The pointer
        // stays where the tap left it.
        var keys = ReplayInput.None;
        (keys.Keys, keys.Stick, keys.StickHeld, keys.Pointer) = (0b1000_0000_0001, new(0.6f, -0.8f), true, tap.Pointer);
        var pressed = keys with { Keys = 0, Button = 0 };
        foreach (var (dt, input) in new[] { (1 / 60f, ReplayInput.None), (1 / 60f, tap), (1 / 144f, keys), (1 / 144f, keys), (0.02f, pressed), (0.02f, ReplayInput.None) })
            log.Add(dt, input);
        (log.DeathFrame, log.DeathPlace) = (4, new(-1.25f, 37.5f));
        // What a later run of a process carries in: a drawn advice, losses, and a ghost whose
        // points are not on the ghost file's grid of hundredths.
        (log.Advice, log.Losses) = (3, 2);
        log.Preferences = "{\"lastClaimedTime\":\"x\"}";
        log.Ghost = new GhostTrail(4) { Level = 9, Score = 1615 };
        foreach (var p in new System.Numerics.Vector2[] { new(0.024437174f, -4.743106f), new(1f / 3, 2.5f) }) log.Ghost.Add(p);
        return log;
    }

    [Fact]
    public void A_log_reads_back_as_it_was_written_with_frame_times_as_runs_and_inputs_only_where_they_change()
    {
        var log = Sample();
        // Six frames come in pairs of 1/60, 1/144 and 0.02 s, which makes three time runs. The
        // input changes at frames 1, 2, 4 and 5; the opening None is not stored and the repeated
        // keys add nothing, which makes four.
        Assert.Equal((6, 3, 4), (log.Frames, log.TimeRunCount, log.InputCount));
        Assert.True(ReplayFile.TryParse(ReplayFile.Serialize(log), out var back, out var why), why);
        // Comparing the two texts covers whatever the format writes; the checks after it catch a
        // value that is missing from both.
        Assert.Equal(ReplayFile.Serialize(log), ReplayFile.Serialize(back));
        Assert.Equal((log.Seed, log.Draws, log.Time, log.Save, log.DeathFrame, log.Frames), (back.Seed, back.Draws, back.Time, back.Save, back.DeathFrame, back.Frames));
        Assert.Equal((log.DeathPlace, log.Advice, log.Losses, log.Preferences), (back.DeathPlace, back.Advice, back.Losses, back.Preferences));
        Assert.Equal((9, 1615, 2), (back.Ghost!.Level, back.Ghost.Score, back.Ghost.Count));
        // Exact equality, with no tolerance: the replay must carry the ghost's points in full,
        // where the ghost's own file rounds them to hundredths.
        Assert.Equal((log.Ghost![0], log.Ghost[1]), (back.Ghost[0], back.Ghost[1]));
        for (var i = 0; i < log.InputCount; i++)
        {
            Assert.Equal(log.FrameOfInput(i), back.FrameOfInput(i));
            Assert.True(log.InputAt(i).Equals(back.InputAt(i)), $"input {i}");
        }
    }

    [Fact]
    public void A_full_log_stops_recording_and_is_not_offered_for_watching()
    {
        // Three different frame lengths need three time runs, and there is room for two, so the
        // third frame is dropped.
        var log = new ReplayLog(timeCapacity: 2, inputCapacity: 8);
        foreach (var dt in new[] { 0.01f, 0.02f, 0.03f }) log.Add(dt, ReplayInput.None);
        // The death lies within the two frames kept, so it is the full log that makes it
        // unwatchable and not a missing death.
        log.DeathFrame = 1;
        Assert.True(log.Full);
        Assert.Equal(2, log.Frames);
        Assert.False(log.Watchable);
    }

    public static TheoryData<string, string> Damaged()
    {
        // The spoilt texts are cut from a good one, so that each fails for its own reason: the
        // version cases keep a sound body, and the last keeps a sound header.
        var good = ReplayFile.Serialize(Sample());
        var body = good[(good.IndexOf('\n') + 1)..];
        return new()
        {
            { "not ours", "{\"BestFrstLvlScore\": 3}" },
            { "another version", "MazeAscent replay 99\n" + body },
            // The first version knew nothing of what a process carries from run to run.
            { "the first version", "MazeAscent replay 1\n" + body },
            { "not base 64", $"MazeAscent replay {ReplayLog.Version}\n@@@@ not at all\n" },
            { "cut short", good[..(good.Length / 2)] + "\n" },
            { "a bit flipped", $"MazeAscent replay {ReplayLog.Version}\n" + (body[0] == 'A' ? 'B' : 'A') + body[1..] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_replay_file_is_reported_kept_aside_and_the_game_starts_with_its_save_untouched(string what, string text)
    {
        // The parser alone must refuse the text before the game is tried with it.
        Assert.False(ReplayFile.TryParse(text, out _, out _), what);
        var dir = TestEngine.NewDataFolder();
        // Level and money are unlike a new game's, so a save that was reset or rewritten would be
        // noticed.
        var save = GameFixture.SaveOnLevel(3, money: 77);
        File.WriteAllText(dir + ReplayFile.FileName, text);
        var g = new GameFixture(dataFolder: dir, saveJson: save);
        g.Host.RunFrames(5);

        var dump = JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Scene)).RootElement;
        // The bad replay must not be offered as a stored one.
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("replay").GetProperty("stored").ValueKind);
        Assert.True(g.Host.Engine.Log.Contains("not a readable replay"), string.Join("\n", g.Host.Engine.Log.Lines));
        Assert.False(File.Exists(dir + ReplayFile.FileName), "the damaged file should be kept aside, out of the next store's way");
        Assert.Single(Directory.GetFiles(dir, ReplayFile.FileName + ".broken-*"));
        // Checked both on disk and, below, in the running game.
        Assert.Equal(save, File.ReadAllText(dir + "Save.json"));
        Assert.Equal(77, g.GM.money);
    }
}
