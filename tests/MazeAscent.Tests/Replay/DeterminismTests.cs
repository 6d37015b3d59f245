using System.Globalization;
using System.Text.Json;
using MazeAscent.Game.Replay;
using MazeAscent.Tests.Desktop;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Replay;

/// <summary>
/// The game is one function of its seed, its save and its input by frame: two processes given the
/// same three play the same run and leave the same dump, byte for byte.
/// </summary>
public class DeterminismTests
{
    private const int Level = 9, Seed = 9, Seconds = 120;

    [Fact]
    public void Two_processes_playing_one_input_log_on_level_nine_for_two_minutes_write_identical_dumps()
    {
        var script = BotScript.Record(Level, Seed, Seconds * 60);
        var dumps = new string[2];
        var replays = new string[2];
        var ghosts = new string[2];
        for (var i = 0; i < dumps.Length; i++)
        {
            var dir = TestEngine.NewDataFolder();
            File.WriteAllText(dir + "Save.json", GameFixture.SaveOnLevel(Level));
            File.WriteAllText(dir + "taps.txt", script.Text);
            var dump = dir + "dump.json";
            var run = DesktopProgram.Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
                "--headless", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
                "--data-dir", dir, "--input", dir + "taps.txt", "--dump", dump);
            Assert.True(run.ExitCode == 0, run.Stderr);
            dumps[i] = File.ReadAllText(dump);
            replays[i] = File.ReadAllText(dir + ReplayFile.FileName);
            ghosts[i] = File.ReadAllText(dir + GhostStore.FileName(Level));
        }

        var json = JsonDocument.Parse(dumps[0]).RootElement;
        // Two idle menus would agree too: the log must have played climbs, deaths and new runs.
        Assert.True(script.Taps >= 50 && script.Runs >= 2, $"the bot tapped {script.Taps} times in {script.Runs} runs");
        Assert.True(json.GetProperty("history").GetProperty("count").GetInt32() >= 2, dumps[0]);
        Assert.Equal(Level, json.GetProperty("lvl").GetInt32());
        Assert.True(dumps[0] == dumps[1], FirstDifference(dumps[0], dumps[1]));
        // What the two recorded of their last run and their best run is the same too.
        Assert.Equal(replays[0], replays[1]);
        Assert.Equal(ghosts[0], ghosts[1]);
    }

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i]) return $"the dumps differ first at line {i + 1}: '{la[i].Trim()}' against '{lb[i].Trim()}'";
        return $"the dumps differ in length: {la.Length} lines against {lb.Length}";
    }
}
