/*
 * Checks what the end of a run sets off: the loss count and interstitial, the banked coins and
 * best score, the counting tallies and the memory used per frame. Each test starts its own game,
 * brings the run to an end by EndRun or by touching a thorn, then runs a measured stretch of game
 * time before it looks. The waits matter, because the results appear over several frames and not
 * at the moment of death.
 */
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Death;

public class RunEndTests
{
    /// <summary>
    /// The count is raised before it is tested: 2 becomes 3 and 5 becomes 6, both multiples of
    /// three, while 0 and 3 become 1 and 4. The last two rows reach 3 but lack a ready advert or
    /// have adverts turned off.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, 1)]
    [InlineData(5, true, false, 1)]
    [InlineData(0, true, false, 0)]
    [InlineData(3, true, false, 0)]
    [InlineData(2, false, false, 0)]
    [InlineData(2, true, true, 0)]
    public void An_interstitial_comes_on_every_third_loss_when_one_is_ready_and_adverts_are_on(int lossesBefore, bool ready, bool noAdvert, int expected)
    {
        var g = DeathSteps.Started();
        // Set after the start, so the run's end adds one to exactly this number.
        MoveController.CountLoses = lossesBefore;
        g.Ads().videoReady = ready;
        g.GM.NoAdvert = noAdvert;

        g.EndRun();

        Assert.Equal(lossesBefore + 1, MoveController.CountLoses);
        Assert.Equal(expected, g.Ads().InterstitialRequests);
        Assert.Equal(0, g.Ads().RewardedRequests);
    }

    /// <summary>
    /// Levels 1, 4 and 9 belong to groups 1, 2 and 5. In the last row the old best of 100000 is out
    /// of reach, and recordedGroup 0 matches no group, so all five bests must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1)]
    [InlineData(4, 1f, 2)]
    [InlineData(9, 1f, 5)]
    [InlineData(3, 100000f, 0)]
    public void Game_over_banks_the_coins_once_and_records_a_better_score_for_the_level_group(int level, float best, int recordedGroup)
    {
        var g = DeathSteps.Started(level, money: 10, best: best);
        g.GM.AddCoins(3);
        g.Host.RunFrames(g.Frames(1f));
        g.Touch("thorn");
        g.Host.Step();
        var score = g.GM.RunScore;
        Assert.True(score > 1f, $"the run should have scored more than the old best of 1, scored {score}");

        // Looked at twice, half a second apart: 10 + 3 gives 13, and a second banking would show
        // as 16.
        g.Host.RunFrames(g.Frames(0.5f));
        var record = g.GM.Record;
        Assert.Equal(13, record.Money);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Equal(13, record.Money);
        for (var group = 1; group <= 5; group++)
            Assert.Equal(group == recordedGroup ? score : best, LevelGroups.Best(record, group));
        var file = File.ReadAllText(g.DataFolder + "Save.json");
        Assert.Contains("\"Money\":13", file);
    }

    [Fact]
    public void The_tutorial_level_records_no_best_score()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(0));
        g.PastTapLock();
        g.FlyTo(new System.Numerics.Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Host.RunFrames(g.Frames(1f));
        g.Touch("thorn");
        g.Host.RunFrames(g.Frames(0.5f));

        Assert.True(g.GM.RunScore > 0f);
        for (var group = 1; group <= 5; group++) Assert.Equal(0f, LevelGroups.Best(g.GM.Record, group));
    }

    [Fact]
    public void The_tallies_count_up_to_the_run_in_about_a_second()
    {
        var g = DeathSteps.Started();
        g.GM.AddCoins(120);
        g.Host.RunFrames(g.Frames(2f));
        g.EndRun();
        var score = (int)g.GM.RunScore;
        var scoreText = g.GM.GameOverScoreTxt;
        var coinText = g.GM.GameOverMoneyTxt;

        g.Host.RunFrames(g.Frames(0.45f));
        Assert.Equal("0", coinText.Text);
        // By now 0.95 s have passed. A count to 120 that begins near 0.5 s and lasts a second
        // stands at about 0.45 * 120 = 54, inside the range.
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.InRange(int.Parse(coinText.Text), 50, 70);
        g.Host.RunFrames(g.Frames(0.55f));

        // Each tally stops on the first frame past its target, at most one frame's step above it.
        var coins = int.Parse(coinText.Text);
        Assert.InRange(coins, 120, 122);
        // One frame's step is a sixtieth of the score, with 1 more for rounding: a score of 300
        // may end anywhere from 300 to 306.
        Assert.InRange(int.Parse(scoreText.Text), score, score + score / 60 + 1);
        g.Host.RunFrames(g.Frames(1f));
        Assert.Equal(coins, int.Parse(coinText.Text));
    }

    [Fact]
    public void The_continue_screen_and_the_finished_game_over_panel_allocate_nothing_per_frame()
    {
        var g = DeathSteps.Started();
        g.Touch("thorn");
        // Waits until the continue screen is up and settled, so its opening is not part of the
        // measurement.
        g.Host.RunFrames(g.Frames(1.5f));
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(120)));

        g.Click();
        // Past the panel's opening and the tallies, whose texts change only while they count.
        g.Host.RunFrames(g.Frames(2.5f));
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(120)));
    }
}
