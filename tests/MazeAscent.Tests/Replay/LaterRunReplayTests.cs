using System.Text.Json;
using System.Text.Json.Nodes;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>
/// A run after a reload is built partly from what the scene before it kept (chunks, pickups,
/// effects); replayed on an engine of its own, which starts from nothing kept, it must still die on
/// the recorded frame in the same state. A difference means the kept objects carry something of
/// their old run into the new one.
/// </summary>
public class LaterRunReplayTests
{
    [Theory]
    [InlineData(9, 4)]
    [InlineData(9, 9)]
    [InlineData(9, 1)]
    public void Every_run_of_one_process_replays_to_the_same_death_on_a_fresh_engine(int level, int seed)
    {
        var script = BotScript.Record(level, seed, 60 * 90).Text;
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var player = new ScriptPlayer(InputScript.Parse(script));
        ReplayLog? last = null;
        string? atDeath = null;
        var wasOver = false;
        var compared = 0;
        for (var f = 0; f < 60 * 90; f++)
        {
            player.Feed(g.Scene);
            g.Host.Host.Frame(g.Host.FrameTime);
            player.Advance(g.Host.FrameTime);
            // The frame the character died on; the panel that follows keeps the flag up.
            if (g.Ninja.GameOver && !wasOver) atDeath = ReplayRoundTripTests.GameState(g.Scene);
            wasOver = g.Ninja.GameOver;
            var finished = g.Scene.Find("GameManager")!.Require<ReplayRecorder>().Finished;
            if (finished == null || finished == last) continue;
            last = finished;
            if (finished.Watchable)
            {
                var sim = new ReplaySim(finished, g.Host.Engine);
                sim.RunTo(finished.DeathFrame + 1);
                sim.Engine.MakeCurrent();
                var replayed = RunState(ReplayRoundTripTests.GameState(sim.Scene), finished.Time);
                g.Host.Engine.MakeCurrent();
                var recorded = RunState(atDeath!, finished.Time);
                Assert.True(recorded == replayed, $"run {compared + 1} went another way on its replay:\n{Diff(recorded, replayed)}");
                // The watch button's own check agrees: the replay may be shown.
                Assert.Null(ReplayWatch.Difference(finished, g.Host.Engine));
                compared++;
            }
        }
        // The first run has nothing kept; the point is the runs after it.
        Assert.True(compared >= 2, $"only {compared} runs ended in the process");
    }

    /// <summary>
    /// The dump of the run itself. Left out is what the process keeps across its scenes and no run
    /// depends on: the run history and the games service's best scores (both only grow with each
    /// run's end, and nothing of play reads them), and the sounds of the scenes before this one in
    /// the audio log (a fresh engine has heard none).
    /// </summary>
    internal static string RunState(string dump, double sceneStart)
    {
        var state = JsonNode.Parse(dump)!.AsObject();
        state.Remove("history");
        state.Remove("boards");
        if (state["audio"]?["log"] is JsonArray sounds)
            foreach (var old in sounds.Where(e => e!["time"]!.GetValue<double>() < sceneStart - 1e-6).ToList()) sounds.Remove(old);
        return state.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static string Diff(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        var lines = new List<string>();
        for (var i = 0; i < Math.Min(la.Length, lb.Length) && lines.Count < 8; i++)
            if (la[i] != lb[i]) lines.Add($"line {i + 1}: '{la[i].Trim()}' against '{lb[i].Trim()}'");
        return string.Join("\n", lines);
    }
}
