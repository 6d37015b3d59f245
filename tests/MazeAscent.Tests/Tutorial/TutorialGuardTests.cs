/*
 * Checks the guards that hold a player to the tutorial's order, on games started from a chosen
 * save, stage or system language. The scene tests act through buttons, taps, keys or a touched
 * object, run frames so the game can react, then read the live state and in places the save file.
 * The locale test needs no game: it hands the language detection a made-up environment.
 */
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Tutorial;

/// <summary>What keeps a new player on the tutorial's road: the saw's replay, the shop's lock, taps held for the lessons.</summary>
public class TutorialGuardTests
{
    [Fact]
    public void Touching_the_tutorial_saw_replays_stage_one_from_its_first_message()
    {
        var g = new GameFixture();
        g.PastWelcome();
        g.FlyTo(g.NinjaPosition + new System.Numerics.Vector2(-2f, 2f));
        g.Touch("pili");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.5f), "the reload the saw asks for");
        // A stage counted as finished would be saved as 2 here.
        Assert.Equal(1, g.SaveFile().GetProperty("educationStage").GetInt32());
        g.Host.RunUntil(() => g.Tutor().messageInt == 1, g.Frames(3.5f), "the welcome again");
        g.WaitWritten(TutorialMessages.English[0]);
    }

    [Fact]
    public void The_shop_stays_open_in_stage_two_until_the_first_level_is_bought_whatever_closes_it()
    {
        var g = TutorialSteps.InStage(2);
        g.Host.RunFrames(g.Frames(1f));
        g.Press("UpgradeBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.False(g.Scene.Ui.Press("UpgCloseBtn"), "the close button is locked before the purchase");
        // Escape is the other way out of the shop, so it has to be refused just as the close
        // button is; after the purchase the same key closes the panel.
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("upgrade", g.Panels());

        g.Press("BuyBtn1");
        g.Host.RunFrames(g.Frames(0.2f));
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("upgrade", g.Panels());
        // The test never pressed on to message 8, the prompt to buy. The purchase alone moves the
        // sequence to message 10, so messageInt reads 11.
        g.Host.RunUntil(() => g.Tutor().messageInt == 11, g.Frames(2f), "the messages after the purchase");
    }

    [Fact]
    public void A_stage_two_save_that_already_owns_level_one_can_close_the_shop()
    {
        // With level 1 already owned, the purchase that unlocks the shop cannot happen again, so a
        // lock that looked at the stage alone would keep the player in the panel.
        var g = new GameFixture(saveJson: "{\"Music\":true,\"SoundEffect\":true,\"educationStage\":2,\"lvl\":1,\"SelectedLvl\":1,\"Money\":0}");
        g.PastTapLock();
        g.Press("UpgradeBtn");
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.True(g.Scene.Ui.Press("UpgCloseBtn"), "nothing is left to buy for the lesson, so nothing locks the shop");
    }

    [Fact]
    public void Taps_on_the_level_wait_all_through_stage_two()
    {
        var g = TutorialSteps.InStage(2);
        // The tap lock is waited out first, so that the ignored tap below is down to the stage and
        // not to that lock.
        g.PastTapLock();
        g.Host.Tap(new System.Numerics.Vector2(270, 100));
        g.Host.RunFrames(3);
        Assert.False(g.Ninja.GameStarted, "the second stage's lesson is the shop, not the climb");
        Assert.NotNull(g.Scene.Find("UpgradeBtn"));
    }

    /// <summary>
    /// Language 1 is Russian and the other rows fall back to 0; "iv" is the two-letter name .NET
    /// gives the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("ru", 1)]
    [InlineData("en", 0)]
    [InlineData("de", 0)]
    [InlineData("iv", 0)]
    public void The_very_first_start_speaks_the_system_language(string system, int language)
    {
        var g = new GameFixture(uiLanguage: system);
        g.Host.Step();
        Assert.Equal(language, g.GM.Lang);
        Assert.Equal(language, g.SaveFile().GetProperty("Language").GetInt32());
        Assert.Equal(language == 1, g.UI().rus);

        // Once there is a save, its language holds whatever the system says.
        var again = new GameFixture(dataFolder: g.DataFolder, uiLanguage: language == 1 ? "en" : "ru");
        again.Host.Step();
        Assert.Equal(language, again.GM.Lang);
    }

    /// <summary>
    /// Stage 7 with no level bought restarts at 1, while the same stage with level 3 bought counts
    /// as done, which is 0. The corrected stage is also written back to the save.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 1)]
    [InlineData(-1, 0, 1)]
    [InlineData(7, 3, 0)]
    [InlineData(3, 1, 0)]
    public void A_stage_the_tutorial_does_not_have_loads_as_its_start_or_as_done_for_a_player_who_owns_a_level(int stored, int bought, int stage)
    {
        var g = new GameFixture(saveJson: $"{{\"Music\":true,\"educationStage\":{stored},\"lvl\":{bought},\"SelectedLvl\":{bought}}}");
        g.Host.RunFrames(g.Frames(3.2f));
        Assert.Equal(stage, g.GM.Edctn);
        Assert.Equal(stage, g.SaveFile().GetProperty("educationStage").GetInt32());
        Assert.Single(g.Host.Engine.Log.Lines, l => l.Contains("tutorial stage"));
        Assert.False(g.UI().LoadingCovers, "the loading screen opens on the stage's screen");
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. In the fourth row LC_ALL is "C", which
    /// names no language but still hides the Russian LANG, so the result is empty.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", null, null, "ru")]
    [InlineData(null, "ru_RU", "en_US.UTF-8", "ru")]
    [InlineData(null, null, "en_GB.UTF-8", "en")]
    [InlineData("C", null, "ru_RU.UTF-8", "")]
    [InlineData(null, null, null, "")]
    public void The_system_language_is_read_from_the_locale_variables_in_the_C_library_order(string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, MazeAscent.Platform.Systems.SystemLanguage.Detect(name => env.GetValueOrDefault(name)));
    }
}
