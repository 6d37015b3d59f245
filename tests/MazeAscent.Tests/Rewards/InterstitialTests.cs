/*
 * Ends runs from a chosen loss count and checks whether the interstitial comes up, how it closes
 * and what it leaves behind. CountLoses is static and shared between games, so the tests set it
 * after starting a run and before EndRun, which adds the loss being ended. The card appears one
 * frame later and stops game time until it is closed.
 */
using MazeAscent.Game.Player;
using MazeAscent.Game.Services;
using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Rewards;

/// <summary>The interstitial between runs: on every third loss, never for a player who has turned adverts off.</summary>
public class InterstitialTests
{
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(5, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(3, false, false)]
    [InlineData(2, true, false)]
    [InlineData(5, true, false)]
    public void The_house_interstitial_shows_on_every_third_loss_unless_adverts_are_off(int lossesBefore, bool noAdvert, bool shows)
    {
        var g = RewardSteps.Started(AdMode.Instant);
        // The loss being ended is counted too: 2 before makes 3 and shows the card, 3 before makes
        // 4 and does not.
        MoveController.CountLoses = lossesBefore;
        g.GM.NoAdvert = noAdvert;
        // With the advert known to be loaded, a card that stays away is down to the loss count or
        // the setting.
        Assert.True(g.Ads().videoReady);

        g.EndRun();
        g.Host.Step();

        var overlay = g.Overlay();
        Assert.Equal(shows, overlay.Showing);
        Assert.Equal(shows, g.Panels().Contains("advert"));
        if (shows) Assert.Equal(AdFormat.Interstitial, overlay.Format);
    }

    [Fact]
    public void The_interstitial_can_be_closed_after_a_second_by_its_button_or_Esc_and_hands_the_game_over_panel_back()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        MoveController.CountLoses = 2;
        g.EndRun();
        g.Host.Step();
        var overlay = g.Overlay();
        Assert.True(overlay.Showing);
        Assert.Equal(0f, g.Host.Engine.Time.TimeScale);

        Assert.False(g.Scene.Ui.Press("AdCloseBtn"), "locked for the first second");
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.Step();
        Assert.True(overlay.Showing, "Esc waits for the lock as the button does");

        // The lock runs out although the time scale is 0, so it can't be counted in scaled game
        // time.
        g.Host.RunFrames(g.Frames(AdOverlay.CloseLockSeconds));
        Assert.True(overlay.Close.CanClick);
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.Step();

        Assert.False(overlay.Showing);
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
        Assert.True(g.Ninja.GOSet);
        Assert.True(g.Canvas().inMenu, "taps stay held under the game-over panel");
        // The panel carries on: a click on the level does not end the run again.
        g.Click();
        g.Host.RunFrames(g.Frames(3f));
        // 2 losses before plus this one make 3; the later click must not add a fourth.
        Assert.Equal(3, MoveController.CountLoses);
        Assert.Contains("gameOver", g.Panels());
    }

    [Fact]
    public void Adverts_loading_leave_the_game_s_random_numbers_alone()
    {
        // Runs the same seed for the same three seconds and takes the next random number. If
        // loading drew its waits from the game's generator, the two modes would give different
        // numbers.
        float NextNumber(AdMode mode)
        {
            var g = new RewardGame(mode, seed: 7);
            g.Host.RunFrames(g.Frames(3f));
            // Confirms that both adverts really loaded in House mode, as otherwise the comparison
            // would prove nothing.
            Assert.Equal(mode == AdMode.House, g.Ads.revardReady && g.Ads.videoReady);
            return g.Engine.Rng.Value01();
        }
        Assert.Equal(NextNumber(AdMode.None), NextNumber(AdMode.House));
    }
}
