/*
 * Checks what the game manager does with the save record: writing the first one, showing a loaded
 * one, banking a finished run and storing settings. Each test builds the whole game on a headless
 * host, usually from a save text given to GameFixture, then sets fields of the camera, character
 * or manager and steps frames. Results are read from the labels and from Save.json on disk.
 * RunAndDie is the shared way to a finished run for the tests that look at what happens after game
 * over.
 */
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Game;

public class GameManagerTests
{
    /// <summary>
    /// Compared with the file as one whole string, so the order of the keys, the spacing and the
    /// way numbers are written all count, not just the values.
    /// </summary>
    private const string FirstStart =
        "{\"BestFrstLvlScore\":0,\"BestSecLvlScore\":0,\"BestThirdLvlScore\":0,\"BestFourthLvlScore\":0,\"BestFifthLvlScore\":0," +
        "\"Money\":0,\"lvl\":0,\"SelectedLvl\":0,\"Music\":true,\"SoundEffect\":true,\"Vibration\":true,\"WallFixer\":false," +
        "\"NoAd\":false,\"educationStage\":1,\"Language\":0}";

    [Fact]
    public void A_first_start_writes_the_first_start_record_and_shows_zeroes()
    {
        // No save text is given, so the folder starts without Save.json; the test steps no frame
        // itself before reading the file.
        var g = new GameFixture();
        Assert.Equal(FirstStart, File.ReadAllText(g.DataFolder + "Save.json"));
        Assert.False(g.GM.haveSave);
        Assert.Equal(1, g.GM.Edctn);
        Assert.Equal("0", g.GM.BestScoreTxt.Text);
        Assert.Equal("0", g.GM.MoneyTxt.Text);
        Assert.Equal("", g.GM.LVLScoreTXT.Text);
    }

    [Fact]
    public void The_save_path_is_the_folder_text_plus_the_file_name_with_nothing_between()
    {
        var parent = TestEngine.NewDataFolder();
        var folderText = parent + "profile";
        // The engine is built by hand because the folder text must lack its closing separator.
        // With a parent of "x/" the folder text is "x/profile" and the save becomes
        // "x/profileSave.json".
        var engine = new Engine(new EngineOptions { DataFolder = folderText, Seed = 1 });
        var host = TestEngine.Host(MazeAscent.Game.Scene.GameScene.Build, engine: engine);
        Assert.True(File.Exists(parent + "profileSave.json"), "without a separator the file lies beside the folder");
        Assert.Equal(folderText + "Save.json", host.Get<GameManager>("GameManager").SavePath);
    }

    [Fact]
    public void A_saved_level_selects_its_group_label_best_score_and_wallet()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(4, money: 250, best: 77.9f));
        Assert.True(g.GM.haveSave);
        Assert.Equal(4, g.Spawner.lvl);
        Assert.Equal("LEVELS 3-4", g.GM.LVLScoreTXT.Text);
        // 77.9 is shown as 77: the label drops the fraction, where rounding would give 78.
        Assert.Equal("77", g.GM.BestScoreTxt.Text);
        Assert.Equal("77", g.GM.BestScoreIGTxt.Text);
        Assert.Equal("250", g.GM.MoneyTxt.Text);
        Assert.False(g.GM.TutorObj.ActiveSelf, "the tutorial object is hidden once the tutorial is done");
    }

    /// <summary>Runs a level-1 run at the follow speed until the score passes <paramref name="score"/>, then dies.</summary>
    private static GameFixture RunAndDie(float best, float score, int coins)
    {
        // The wallet starts at 10, so a test can tell banked coins from saved ones: 10 plus 7 run
        // coins must give 17.
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, money: 10, best: best));
        g.GM.AddCoins(coins);
        g.Camera.GameStarted = true;
        // The camera's thorn row stays down: climbing at 15 it would catch and kill the resting character.
        g.Camera.thornone = true;
        // The speed is set inside the condition so that it is put back to 15 at every check while
        // the run lasts, rather than once at the start.
        g.Host.RunUntil(() => { g.Camera.speed = 15f; return g.GM.RunScore > score; }, 2000, "the score");
        // The end is brought about by setting both flags, with no collision needed; the three
        // frames afterwards let the manager react and store the result.
        g.Ninja.GameOver = true;
        g.Camera.GameOver = true;
        g.Host.RunFrames(3);
        return g;
    }

    [Fact]
    public void Game_over_banks_the_run_coins_once_and_records_a_strictly_greater_best()
    {
        var g = RunAndDie(best: 50f, score: 60f, coins: 7);
        var saved = SaveFile.TryParse(File.ReadAllText(g.DataFolder + "Save.json"), out var s, out _) ? s : null;
        Assert.Equal(17, saved!.Money);
        Assert.Equal(g.GM.RunScore, saved.BestFrstLvlScore);
        // The best held in memory keeps the loaded 50 although the file already has the new score.
        Assert.Equal(50f, g.GM.BestScore);
        // Coins added after the end must stay out of the file: the wallet is banked once per run,
        // so it remains 17 and does not become 22.
        g.GM.AddCoins(5);
        g.Host.RunFrames(3);
        Assert.True(SaveFile.TryParse(File.ReadAllText(g.DataFolder + "Save.json"), out s, out _));
        Assert.Equal(17, s.Money);
    }

    [Fact]
    public void An_equal_score_is_not_a_new_best_and_a_zero_best_records_without_celebrating()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 0f));
        g.Camera.GameStarted = true;
        g.Camera.speed = 15f;
        g.Host.RunFrames(30);
        Assert.False(g.GM.HSAnim, "a best of 0 is never celebrated");
        g.Ninja.GameOver = true;
        g.Host.RunFrames(2);
        Assert.True(SaveFile.TryParse(File.ReadAllText(g.DataFolder + "Save.json"), out var s, out _));
        Assert.Equal(g.GM.RunScore, s.BestFrstLvlScore);

        var equal = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 0f));
        // The second game ends without the test ever starting its camera, and its stored best must
        // still be 0.
        equal.GM.BestScore = 0f;
        equal.Ninja.GameOver = true;
        equal.Host.RunFrames(2);
        Assert.True(SaveFile.TryParse(File.ReadAllText(equal.DataFolder + "Save.json"), out s, out _));
        Assert.Equal(0f, s.BestFrstLvlScore);
    }

    [Fact]
    public void A_new_best_blinks_the_best_display_three_times_and_removes_it_after_seven_seconds()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 1f));
        var display = g.GM.BestScoreIGtxt;
        g.Camera.GameStarted = true;
        // A stored best of 1 is passed early in the climb, so the celebration starts within the
        // 200 allowed frames.
        g.Host.RunUntil(() => g.GM.HSAnim, 200, "the celebration");
        Assert.All(g.GM.Confetti, c => Assert.True(c.ActiveSelf));
        var start = g.Host.Engine.Time.Time;
        var seen = new List<(float t, bool on)>();
        g.Host.RunUntil(() =>
        {
            // Only changes of state are recorded, and a destroyed display counts as off. The entry
            // is added before the condition returns, so the frame that removes the display still
            // gives the last pair, (7, false).
            var on = display.ActiveSelf && !display.IsDestroyed;
            if (seen.Count == 0 || seen[^1].on != on) seen.Add((g.Host.Engine.Time.Time - start, on));
            return display.IsDestroyed;
        }, 60 * 8, "the display to go");
        // Rounding to whole seconds absorbs the frame or so by which a change can miss its exact
        // second.
        var times = seen.Select(x => MathF.Round(x.t)).ToArray();
        // Shown at 0, off at 1, on at 2, off at 3, on at 4, off at 5, on at 6, gone at 7.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f }, times);
        Assert.Equal(new[] { true, false, true, false, true, false, true, false }, seen.Select(x => x.on).ToArray());
        Assert.All(g.GM.Confetti, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Toggles_invert_and_store_the_setting_each_time()
    {
        var g = new GameFixture();
        var storage = g.Host.Engine.Storage;
        // Building the game has already written the first save, so writes are counted from here:
        // two toggles must add exactly two.
        var writes = storage.WriteCount;
        g.GM.SoundToggle();
        // The store has to be finished before the file is read, or the old text could still be
        // there.
        storage.AwaitStores();
        Assert.False(g.GM.EFON);
        Assert.Contains("\"SoundEffect\":false", File.ReadAllText(g.DataFolder + "Save.json"));
        g.GM.SoundToggle();
        storage.AwaitStores();
        Assert.True(g.GM.EFON);
        Assert.Equal(writes + 2, storage.WriteCount);
        // A first start is at stage 1, so the two calls go from 1 to 2 and then from 2 to 0.
        g.GM.ES();
        Assert.Equal(2, g.GM.Edctn);
        g.GM.ES();
        Assert.Equal(0, g.GM.Edctn);
    }

    [Fact]
    public void The_game_over_state_does_not_rewrite_an_unchanged_save_every_frame()
    {
        var g = RunAndDie(best: 1000f, score: 5f, coins: 0);
        // RunAndDie has already stepped three frames after the end, so the closing write belongs
        // to the baseline and the next 120 frames must add none.
        var writes = g.Host.Engine.Storage.WriteCount;
        g.Host.RunFrames(120);
        Assert.Equal(writes, g.Host.Engine.Storage.WriteCount);
    }
}
