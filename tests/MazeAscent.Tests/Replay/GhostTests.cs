/*
 * Plays level 9 against ghost files placed in a fresh data folder and checks when a run replaces
 * the stored ghost, what the next run shows of it, and that it leaves play alone. Tests that need
 * a whole run feed one shared bot recording to the round-trip tests' player. The others start a
 * game on a prepared folder, get past the tap lock and tap once to begin. What the ghost does is
 * read mainly from its entry in the state dump.
 */
using System.Numerics;
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>The level's best run as a ghost beside the player: stored on a new best, shown on the next run, never in the way.</summary>
public class GhostTests
{
    /// <summary>
    /// Recorded on first use and shared, since the bot has to play 60 * 40 = 2400 frames, forty
    /// seconds, to make it. Level and seed match the defaults of PlayToRunEnd; a game set up
    /// otherwise would meet these taps in another maze.
    /// </summary>
    private static readonly Lazy<string> FirstRun = new(() => BotScript.Record(9, 9, 60 * 40).Text);

    /// <summary>A straight ghost up the middle of level 9 at one unit a second, with the given score.</summary>
    private static GhostTrail Straight(int score, int points = 300)
    {
        // The default 300 points last thirty seconds at ten a second: point 0 is at y -6, point 10
        // at y -5.
        var g = new GhostTrail(points) { Level = 9, Score = score };
        for (var i = 0; i < points; i++) g.Add(new Vector2(0.5f, -6f + i / GhostTrail.Rate));
        return g;
    }

    /// <summary>
    /// The file is named after the ghost's own level, so the game finds it when that level starts.
    /// With null the folder holds no ghost at all.
    /// </summary>
    private static string Folder(GhostTrail? ghost)
    {
        var dir = TestEngine.NewDataFolder();
        if (ghost != null) File.WriteAllText(dir + GhostStore.FileName(ghost.Level), ghost.Serialize());
        return dir;
    }

    private static JsonElement Dump(GameFixture g) => JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Scene)).RootElement;

    /// <summary>
    /// The cases are no ghost yet, a score the bot beats, and one it can't reach.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(1_000_000, false)]
    public void A_run_becomes_the_ghost_only_when_it_beats_the_one_stored(int? stored, bool replaced)
    {
        var dir = Folder(stored is { } s ? Straight(s) : null);
        // Read before the run is played, because a better run overwrites this same file.
        var before = stored == null ? null : File.ReadAllText(dir + GhostStore.FileName(9));
        var (g, _) = ReplayRoundTripTests.PlayToRunEnd(FirstRun.Value, dataFolder: dir);
        var score = (int)g.GM.RunScore;
        // Guards the middle case: a run that scored 1 or less would not beat the stored 1, and the
        // test would fail for the wrong reason.
        Assert.True(score > 1, $"the bot's run scored {score}");

        var text = File.ReadAllText(dir + GhostStore.FileName(9));
        Assert.True(GhostTrail.TryParse(text, out var kept, out var why), why);
        if (replaced)
        {
            Assert.Equal(score, kept.Score);
            // Ten points a second of the run, from its first tap to its death.
            Assert.InRange(kept.Count, (int)(g.Host.Get<MazeAscent.Game.State.RunRecorder>("GameManager").Seconds * 10) - 1,
                (int)(g.Host.Get<MazeAscent.Game.State.RunRecorder>("GameManager").Seconds * 10) + 1);
        }
        else Assert.Equal(before, text);
    }

    [Fact]
    public void The_next_run_on_the_level_shows_the_ghost_along_its_path_at_the_same_time_into_the_run()
    {
        var ghost = Straight(5);
        // The trail's heights are tenths, so storing it to the hundredth loses nothing and the
        // in-memory ghost can serve as the expected path.
        var g = new GameFixture(Folder(ghost), GameFixture.SaveOnLevel(9), seed: 3);
        g.PastTapLock();
        Assert.False(Dump(g).GetProperty("ghost").GetProperty("shown").GetBoolean(), "no ghost before the run's first tap");
        g.Host.TapWorld(new Vector2(-3, -1));
        g.Host.RunFrames(60);
        var d = Dump(g).GetProperty("ghost");
        Assert.True(d.GetProperty("shown").GetBoolean(), d.GetRawText());
        Assert.Equal(300, d.GetProperty("points").GetInt32());
        // The ghost's clock is the run's own, which starts with the first tap, so the expected
        // point is looked up by the recorder's seconds and not by frames counted here.
        var seconds = g.Host.Get<MazeAscent.Game.State.RunRecorder>("GameManager").Seconds;
        Assert.True(ghost.At(seconds, out var expected));
        Assert.Equal(expected.Y, d.GetProperty("y").GetSingle(), 3);
        Assert.Equal(0.5f, d.GetProperty("x").GetSingle(), 3);
        // Faint enough not to pass for the player, yet not invisible.
        Assert.InRange(g.Scene.Find("Ghost")!.Require<MazeAscent.Platform.Rendering.SpriteRenderer>().Color.A, 0.1f, 0.5f);
    }

    [Fact]
    public void A_stored_ghost_changes_nothing_of_the_run_but_its_own_entry()
    {
        // Blanks the ghost's entry in both dumps, so that the remaining text can be compared
        // whole.
        static string WithoutGhost(MazeAscent.Platform.Core.Scene s) =>
            StateDump.CreateDefault().Add("ghost", static (j, _) => j.WriteNullValue()).ToJson(s);
        var (plain, atDeathPlain) = ReplayRoundTripTests.PlayToRunEnd(FirstRun.Value, dataFolder: Folder(null), state: WithoutGhost);
        // The huge score keeps the run from replacing this ghost, and 2000 points last 200
        // seconds, longer than the 120 that PlayToRunEnd allows a run.
        var (haunted, atDeathHaunted) = ReplayRoundTripTests.PlayToRunEnd(FirstRun.Value, dataFolder: Folder(Straight(1_000_000, 2000)), state: WithoutGhost);
        Assert.Equal(atDeathPlain, atDeathHaunted);
        Assert.Equal(WithoutGhost(plain.Scene), WithoutGhost(haunted.Scene));
        // Proves the second game really had the ghost loaded; without that, two equal dumps would
        // say nothing.
        Assert.Equal(2000, Dump(haunted).GetProperty("ghost").GetProperty("points").GetInt32());
    }

    /// <summary>
    /// In turn: no header, points that are not base 64, a level other than the one the file is
    /// named for, and an unknown version.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("MazeAscent ghost 1\nlevel 9\nscore 5\n!!!!\n")]
    [InlineData("MazeAscent ghost 1\nlevel 99\nscore 5\nAAAA\n")]
    [InlineData("MazeAscent ghost 7\nlevel 9\nscore 5\nAAAA\n")]
    public void A_damaged_ghost_file_is_reported_and_the_level_runs_without_one(string text)
    {
        var dir = TestEngine.NewDataFolder();
        File.WriteAllText(dir + GhostStore.FileName(9), text);
        var g = new GameFixture(dir, GameFixture.SaveOnLevel(9));
        g.PastTapLock();
        g.Host.TapWorld(new Vector2(-3, -1));
        g.Host.RunFrames(30);
        Assert.False(Dump(g).GetProperty("ghost").GetProperty("shown").GetBoolean());
        Assert.True(g.Host.Engine.Log.Contains("not a readable ghost"), string.Join("\n", g.Host.Engine.Log.Lines));
        // The bad file is kept under a new name, and once, though the game ran on for many frames.
        Assert.Single(Directory.GetFiles(dir, GhostStore.FileName(9) + ".broken-*"));
    }

    [Fact]
    public void A_trail_reads_back_to_the_hundredth_and_is_interpolated_between_its_points()
    {
        // The first two points have a coordinate with three decimals, to show the rounding: -3.456
        // comes back as about -3.46, which is 0.004 off and within the 0.006 allowed below.
        var t = new GhostTrail(3) { Level = 4, Score = 77 };
        foreach (var p in new[] { new Vector2(-3.456f, -6f), new Vector2(2.5f, 1.234f), new Vector2(0f, 100.01f) }) t.Add(p);
        Assert.True(GhostTrail.TryParse(t.Serialize(), out var back, out var why), why);
        Assert.Equal((4, 77, 3), (back.Level, back.Score, back.Count));
        for (var i = 0; i < 3; i++) Assert.True(Vector2.Distance(t[i], back[i]) < 0.006f, $"point {i}: {back[i]}");
        // Points are a tenth of a second apart, so 0.05 s falls midway between the first two.
        Assert.True(back.At(0.05f, out var half));
        Assert.True(Vector2.Distance(half, (back[0] + back[1]) / 2) < 1e-4f, half.ToString());
        // Three points span 0 to 0.2 s. At the end At returns false but still hands out the last
        // point.
        Assert.False(back.At(0.2f, out var end), "past the last point the ghost has finished");
        Assert.Equal(back[2], end);
    }

    [Fact]
    public void Recording_the_replay_and_the_ghost_and_drawing_the_ghost_allocate_nothing_a_frame()
    {
        // 3000 points last 300 seconds instead of the default thirty, which leaves the ghost
        // plenty of path while frames are measured.
        var g = new GameFixture(Folder(Straight(5, 3000)), GameFixture.SaveOnLevel(9), seed: 3);
        g.PastTapLock();
        g.Host.TapWorld(new Vector2(-3, -1));
        g.Host.RunFrames(30);
        var replay = g.Scene.Find("GameManager")!.Require<ReplayRecorder>();
        var ghost = g.Scene.Find("Ghost")!.Require<GhostRunner>();
        var input = g.Host.Engine.Input;
        // A hidden ghost would make the measurement below pass without drawing anything.
        Assert.True(ghost.Shown);
        var frame = 0;
        // Esc every eighth frame: the pause menu opens and closes, and the replay keeps each change of input.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // The frame counter lives outside the lambda, so the rhythm carries over between
            // calls; 120 frames hold 15 presses.
            for (var i = 0; i < 120; i++)
            {
                if ((++frame & 7) == 0) input.PressKey("Escape");
                g.Host.Step();
            }
        }));
        // The two components are then updated directly, without the engine's step around them, so
        // an allocation here can be laid at their door.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                replay.Update();
                ghost.Update();
            }
        }));
    }
}
