/*
 * Runs the launcher with command-line arguments against a real data folder and judges the outcome
 * by the files left behind. RunGame puts the arguments together, demands a successful exit code
 * and returns the parsed state dump. Each test prepares the folder first, then checks the dump,
 * the save or both.
 */
using System.Text.Json;
using MazeAscent.Game.Scene;
using MazeAscent.Run;

namespace MazeAscent.Tests.Game;

/// <summary>The program's headless runs of the real game, as a developer would call them.</summary>
public class HeadlessRunTests
{
    /// <summary>
    /// The dump lies beside the data folder and carries its name, so runs on different folders do
    /// not share one. The closing separator is trimmed first because GetFileName returns an empty
    /// text for a path that ends in one. If the run fails, its error output becomes the assertion
    /// message.
    /// </summary>
    private static JsonElement RunGame(string folder, params string[] extra)
    {
        var dump = Path.Combine(folder, "..", Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)) + "-dump.json");
        var args = new List<string> { "--headless", "--data-dir", folder, "--dump", dump, "--seed", "3" };
        args.AddRange(extra);
        var stderr = new StringWriter();
        var code = Launcher.Run(args, TextWriter.Null, stderr, GameScene.Build);
        Assert.True(code == ExitCode.Ok, stderr.ToString());
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
    }

    [Fact]
    public void Five_seconds_on_an_empty_folder_write_the_first_start_save()
    {
        var folder = TestEngine.NewDataFolder();
        var dump = RunGame(folder, "--seconds", "5");
        var save = File.ReadAllText(folder + "Save.json");
        Assert.Contains("\"Music\":true,\"SoundEffect\":true,\"Vibration\":true", save);
        Assert.Contains("\"educationStage\":1", save);
        Assert.Equal(1, dump.GetProperty("stage").GetInt32());
        Assert.Equal(0, dump.GetProperty("chunks").GetInt32());
        Assert.Equal(6, dump.GetProperty("tiles").GetInt32());
        Assert.False(dump.GetProperty("camera").GetProperty("GameStarted").GetBoolean());
    }

    [Fact]
    public void A_script_of_taps_lands_the_character_on_the_walls_it_aimed_at()
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + "Save.json", GameFixture.SaveOnLevel(2));
        var script = Path.Combine(folder, "taps.txt");
        // The tap at 3.2 s falls just after the 3 s tap lock and leaves 0.8 s of the 4 s run for
        // the flight.
        File.WriteAllText(script, "3.2 tapw -3 -4\n");
        var dump = RunGame(folder, "--seconds", "4", "--input", script);
        var player = dump.GetProperty("player");
        // 270 degrees is the resting pose on the left wall, with the up axis pointing right.
        Assert.Equal(270.0, player.GetProperty("rotation").GetDouble(), 1);
        Assert.True(player.GetProperty("x").GetDouble() < -2.5);
        Assert.False(player.GetProperty("isJump").GetBoolean());
        Assert.True(dump.GetProperty("camera").GetProperty("GameStarted").GetBoolean());
        Assert.Equal(8, dump.GetProperty("chunks").GetInt32());
        Assert.Equal(2, dump.GetProperty("lvl").GetInt32());
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_afresh()
    {
        var folder = TestEngine.NewDataFolder();
        // The text breaks off after a key, so it cannot be parsed as JSON.
        File.WriteAllText(folder + "Save.json", "{\"Money\":12,\"lvl\":");
        var dump = RunGame(folder, "--frames", "3");
        Assert.Single(Directory.GetFiles(folder, "Save.json.broken-*"));
        Assert.Equal(1, dump.GetProperty("stage").GetInt32());
        Assert.Contains("\"educationStage\":1", File.ReadAllText(folder + "Save.json"));
    }
}
