/*
 * Plays the game scene headless through Launcher.Run, with a script that presses the language
 * button at 3.2 s and the quit button at 3.5 s. The seeded save has to be in the data folder
 * before the launch, and the dump and save are read back once the run has returned.
 */
using System.Text.Json;
using MazeAscent.Game.Scene;
using MazeAscent.Run;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Desktop;

public class QuitTests
{
    [Fact]
    public void The_quit_button_stores_writes_the_dump_and_ends_the_run_cleanly()
    {
        var folder = TestEngine.NewDataFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Save.json"), GameFixture.SaveOnLevel(1, money: 9));
        var script = Path.Combine(folder, "quit.txt");
        File.WriteAllText(script, "3.2 button LanguageBtn\n3.5 button QuitBtn\n");
        var dump = Path.Combine(folder, "d.json");
        var err = new StringWriter();

        var code = Launcher.Run(new[] { "--headless", "--seconds", "30", "--data-dir", data, "--input", script, "--dump", dump }, new StringWriter(), err, GameScene.Build);

        Assert.Equal(ExitCode.Ok, code);
        Assert.Equal("", err.ToString());
        var json = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        // The run was given 30 s, so a stop near 3.5 s can only come from the quit button.
        Assert.InRange(json.GetProperty("time").GetDouble(), 3.4, 3.7);
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "Save.json"))).RootElement;
        Assert.Equal(1, save.GetProperty("Language").GetInt32());
        // The 9 comes from the seeded save, so storing must keep what the script never touched.
        Assert.Equal(9, save.GetProperty("Money").GetInt32());
    }
}
