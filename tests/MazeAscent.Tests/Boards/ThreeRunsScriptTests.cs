/*
 * Runs the launcher twice on one data folder and compares what it dumps. Play adds the fixed
 * flags, requires a clean exit and returns the dump as JSON; Boards and Runs turn parts of it into
 * text. The first call plays the scripted input, the second has none and so can only show what was
 * saved.
 */
using System.Text.Json;
using MazeAscent.Game.Scene;
using MazeAscent.Run;

namespace MazeAscent.Tests.Boards;

/// <summary>The committed three-runs script, played headless through the command line, then a restart on its data folder.</summary>
public class ThreeRunsScriptTests
{
    /// <summary>
    /// Climbs five folders from the build output, past framework, configuration, bin, project and
    /// tests, to reach the repository root.
    /// </summary>
    private static string Scripts => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "tools", "scripts");

    private static JsonElement Play(string folder, params string[] args)
    {
        var dump = folder + "dump.json";
        var err = new StringWriter();
        var code = Launcher.Run([.. args, "--headless", "--data-dir", folder, "--dump", dump], new StringWriter(), err, GameScene.Build);
        Assert.True(code == ExitCode.Ok, err.ToString());
        Assert.Equal("", err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Clone keeps the element readable after doc is disposed on return.
        return doc.RootElement.Clone();
    }

    private static string Boards(JsonElement d) => d.GetProperty("boards").GetRawText();

    private static string Runs(JsonElement d) => string.Join(", ",
        d.GetProperty("history").GetProperty("last").EnumerateArray().Select(r => $"{r.GetProperty("level")}:{r.GetProperty("score")}:{r.GetProperty("end").GetString()}"));

    [Fact]
    public void Three_runs_each_beating_the_last_fill_the_boards_and_the_history_with_one_sign_in_and_a_restart_keeps_them()
    {
        var folder = TestEngine.NewDataFolder();
        File.Copy(Path.Combine(Scripts, "three-levels.json"), folder + "Save.json");

        // The exact scores below depend on this save, seed, length and script together.
        var played = Play(folder, "--seconds", "76", "--seed", "7", "--input", Path.Combine(Scripts, "boards-three-runs.txt"));

        Assert.Equal("""{"signedIn":true,"signIns":1,"best":[123,57,0,0,0]}""", Boards(played));
        // The dump lists the newest run first: the play order was 22 on level 1, 57 on level 3,
        // then 123 on level 1. Both level 1 scores were a best when made, so board 1 holds 123 and
        // 22.
        Assert.Equal("1:123:thornRow, 3:57:thornRow, 1:22:thornRow", Runs(played));
        // Three closed panels, three reloads: the scene running at the end began a few seconds ago.
        Assert.True(played.GetProperty("sceneTime").GetDouble() < 5.0);
        using (var boards = JsonDocument.Parse(File.ReadAllText(folder + "boards.json")))
        {
            var one = boards.RootElement.GetProperty("boards").GetProperty(MazeAscent.Game.State.GooglePS.LVL1LeaderBoard);
            Assert.Equal(new[] { 123, 22 }, one.EnumerateArray().Select(e => e.GetProperty("score").GetInt32()));
        }

        var again = Play(folder, "--seconds", "3");

        Assert.Equal(Boards(played), Boards(again));
        Assert.Equal(Runs(played), Runs(again));
    }
}
