using MazeAscent.Game.Automation;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>A run recorded as it is played, then played again from its replay on an engine of its own.</summary>
public class ReplayRoundTripTests
{
    /// <summary>Plays a script until the first run has ended; returns the dump taken on the frame of the death.</summary>
    internal static (GameFixture Game, string DeathDump) PlayToRunEnd(string script, int level = 9, int seed = 9, string? dataFolder = null,
        Func<MazeAscent.Platform.Core.Scene, string>? state = null)
    {
        var g = new GameFixture(dataFolder, saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var player = new ScriptPlayer(InputScript.Parse(script));
        var recorder = g.Scene.Find("GameManager")!.Require<ReplayRecorder>();
        string? atDeath = null;
        for (var f = 0; f < 60 * 120 && recorder.Finished == null; f++)
        {
            player.Feed(g.Scene);
            g.Host.Host.Frame(g.Host.FrameTime);
            player.Advance(g.Host.FrameTime);
            if (atDeath == null && g.Ninja.GameOver) atDeath = (state ?? GameState)(g.Scene);
        }
        Assert.True(recorder.Finished != null, "the run did not end within two minutes");
        // The frames were run by hand: the run's files are looked at once its stores are done.
        g.Host.Engine.Storage.AwaitStores();
        return (g, atDeath!);
    }

    /// <summary>The whole dump but the replay's own key (a replay's scene records nothing of itself).</summary>
    internal static string GameState(MazeAscent.Platform.Core.Scene scene) => StateDump.CreateDefault().Add("replay", static (j, _) => j.WriteNullValue()).ToJson(scene);

    [Fact]
    public void A_replayed_run_dies_on_the_recorded_frame_in_the_same_state_and_survives_its_file()
    {
        var script = BotScript.Record(9, 9, 60 * 40).Text;
        var (g, atDeath) = PlayToRunEnd(script);
        var kept = g.Scene.Find("GameManager")!.Require<ReplayRecorder>().Finished!;
        Assert.True(kept.Watchable, "a plain death should be replayable");
        Assert.Equal(9, kept.Level);

        // The stored file reads back as the same log.
        var stored = ReplayFile.Load(g.Host.Engine.Storage);
        Assert.NotNull(stored);
        Assert.Equal(ReplayFile.Serialize(kept), ReplayFile.Serialize(stored!));

        foreach (var log in new[] { kept, stored! })
        {
            var sim = new ReplaySim(log, g.Host.Engine);
            sim.RunTo(log.DeathFrame + 1);
            // The loss counter lives with the engine running on the thread.
            sim.Engine.MakeCurrent();
            Assert.Equal(atDeath, GameState(sim.Scene));
            g.Host.Engine.MakeCurrent();
        }
    }

    /// <summary>The daily reward as a run saw it: claimed or not (from the preference file), and its countdown on or off.</summary>
    private static string Daily(MazeAscent.Platform.Core.Scene scene)
    {
        var daily = System.Text.Json.JsonDocument.Parse(StateDump.CreateDefault().ToJson(scene)).RootElement.GetProperty("dailyReward");
        return $"{daily.GetProperty("canClaim").GetBoolean()} {daily.GetProperty("countdown").GetString()!.Length > 0}";
    }

    [Fact]
    public void A_replay_sees_the_daily_reward_claimed_as_the_run_did()
    {
        // Claimed ten minutes before the run: the reward cools down all through it.
        var dir = TestEngine.NewDataFolder();
        var claimed = MazeAscent.Game.Services.CoinRevard.Format(DateTime.UtcNow.AddMinutes(-10));
        File.WriteAllText(dir + MazeAscent.Platform.Systems.Preferences.FileName, $"{{\"{MazeAscent.Game.Services.CoinRevard.PrefKey}\":\"{claimed}\"}}");
        var (g, atDeath) = PlayToRunEnd(BotScript.Record(9, 9, 60 * 40).Text, dataFolder: dir, state: Daily);
        Assert.Equal("False True", atDeath);
        var sim = new ReplaySim(g.Scene.Find("GameManager")!.Require<ReplayRecorder>().Finished!, g.Host.Engine);
        sim.RunTo(g.Scene.Find("GameManager")!.Require<ReplayRecorder>().Finished!.DeathFrame + 1);
        sim.Engine.MakeCurrent();
        Assert.Equal(atDeath, Daily(sim.Scene));
        g.Host.Engine.MakeCurrent();
    }
}
