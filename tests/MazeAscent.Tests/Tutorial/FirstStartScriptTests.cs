using MazeAscent.Tests.Audio;
using System.Text.Json;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Ui;
using MazeAscent.Run;

namespace MazeAscent.Tests.Tutorial;

/// <summary>The committed first-start script, played headless through the command line as a new player.</summary>
[Collection(RaylibNative.Collection)] // it sets the process's locale variables, which no other test may see change
public class FirstStartScriptTests
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "tools", "scripts", "first-start.txt");

    [Theory]
    [InlineData("en_US.UTF-8", 3, 0)]
    [InlineData("C", 12345, 0)]
    [InlineData("ru_RU.UTF-8", 7, UIAnimator.RussianLanguage)]
    public void A_new_player_goes_from_the_first_start_to_a_first_run_on_level_one(string locale, int seed, int language)
    {
        // An empty data folder: the first start takes the system's language.
        var before = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        try
        {
            Play(seed, language);
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", before);
        }
    }

    private static void Play(int seed, int language)
    {
        var folder = TestEngine.NewDataFolder();
        var dump = folder + "dump.json";
        var err = new StringWriter();
        var code = Launcher.Run(new[] { "--headless", "--seconds", "50", "--seed", seed.ToString(), "--data-dir", folder, "--input", Script, "--dump", dump },
            new StringWriter(), err, GameScene.Build);

        Assert.Equal(ExitCode.Ok, code);
        var root = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        var saved = root.GetProperty("save");
        Assert.Equal(0, saved.GetProperty("educationStage").GetInt32());
        Assert.Equal(1, saved.GetProperty("lvl").GetInt32());
        Assert.Equal(1, saved.GetProperty("SelectedLvl").GetInt32());
        Assert.Equal(language, saved.GetProperty("Language").GetInt32());
        Assert.All(root.GetProperty("column").EnumerateArray(), c => Assert.StartsWith("level1_", c.GetString()));
        Assert.True(root.GetProperty("camera").GetProperty("GameStarted").GetBoolean(), "the first run has started");
        // The shop's close button refused the one press made before the purchase, and nothing else went astray.
        var warnings = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "UpgCloseBtn" }, warnings.Select(w => w[(w.IndexOf('\'') + 1)..w.LastIndexOf('\'')]));
    }
}
