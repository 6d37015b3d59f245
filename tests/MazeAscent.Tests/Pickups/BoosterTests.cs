/*
 * Plays pickups through the real scene with its HUD, advancing game time and reading the state
 * after each stretch. The character's place counts the HUD slots in use, while each indicator's
 * place is the slot it stands in; both must agree with the anchored positions. Each test is one
 * timeline, so its steps depend on the time already run and cannot be reordered. A timed booster
 * lasts ten seconds from its latest pickup; the shield lasts until it is used and a tap follows.
 */
using System.Numerics;
using static MazeAscent.Tests.Pickups.PickupScene;

namespace MazeAscent.Tests.Pickups;

/// <summary>Timed boosters, the shield and the HUD slots they take, in the real scene.</summary>
public class BoosterTests
{
    [Fact]
    public void Three_boosters_take_slots_in_pickup_order_and_the_rest_close_ranks_as_each_ends()
    {
        var g = WithHud();
        var n = g.Ninja;
        Take.Score(n);
        g.Host.RunSeconds(1f);
        Take.Coins(n);
        g.Host.RunSeconds(1f);
        Take.Magnet(n);
        g.Host.Step();
        Assert.Equal(3, n.place);
        Assert.Equal((Slot(1), Slot(2), Slot(3)), (AnchoredPosition(n.xTwoscore), AnchoredPosition(n.xTwocoins), AnchoredPosition(n.MagnetScr)));

        // Kept as the base for both coin checks: one coin under the booster makes it +2, and one
        // after it has ended makes it +3.
        var coins = g.GM.RunCoins;
        g.GM.AddCoins(1);
        Assert.True(g.GM.RunCoins == coins + 2, "a coin should count 2 under double coins");

        // Double score was picked up 2 s before the magnet: it ends 8 s from now.
        g.Host.RunSeconds(8.05f);
        Assert.Equal(1, g.GM.ScoreBoost);
        Assert.True(g.GM.iks == 2 && n.isMagnet, "double coins and the magnet end on their own clocks");
        Assert.Equal((2, 1, 2), (n.place, n.xTwocoins.place, n.MagnetScr.place));
        Assert.True(n.xTwoscore.place == 1, "the indicator that gave its slot back keeps its number until its next pickup");
        Assert.False(n.x2Score.ActiveSelf, "the double-score indicator hides once its fill has run out");
        Assert.Equal((Slot(1), Slot(2)), (AnchoredPosition(n.xTwocoins), AnchoredPosition(n.MagnetScr)));

        // About 11 s in, double coins (picked up at 1 s) is over and the magnet (picked up at 2 s)
        // moves down from slot 2 to slot 1.
        g.Host.RunSeconds(1f);
        Assert.Equal((1, 1, 1), (g.GM.iks, n.place, n.MagnetScr.place));
        Assert.Equal(Slot(1), AnchoredPosition(n.MagnetScr));

        g.Host.RunSeconds(1f);
        Assert.False(n.isMagnet);
        Assert.Equal(0, n.place);
        Assert.False(n.x2Coins.ActiveSelf || n.Magnet.ActiveSelf, "every indicator has hidden itself");
        g.GM.AddCoins(1);
        Assert.True(g.GM.RunCoins == coins + 3, "a coin counts 1 again once double coins is over");
    }

    [Fact]
    public void A_second_pickup_of_a_kind_holds_one_slot_until_ten_seconds_after_it_and_the_next_run_of_it_is_ten_seconds_again()
    {
        var g = WithHud();
        var n = g.Ninja;
        Take.Score(n);
        g.Host.RunSeconds(5f);
        Take.Score(n);
        // x2ScrValue counts the pickups that have yet to expire: 2 here, though they share one
        // slot. Each expiry takes one off, and the booster ends only when it reaches 0.
        Assert.Equal((1, 2), (n.place, n.x2ScrValue));

        g.Host.RunSeconds(5.1f);
        Assert.True(g.GM.ScoreBoost == 2, "the first pickup's expiry must not end a booster picked up again since");
        Assert.Equal((1, 1), (n.place, n.x2ScrValue));
        Assert.True(n.x2Score.ActiveSelf, "the second pickup restarted the indicator's fill");

        // This brings the clock to about 14.9 s, just short of ten seconds after the second pickup
        // at 5 s; the next 0.2 s crosses that mark.
        g.Host.RunSeconds(4.8f);
        Assert.Equal(2, g.GM.ScoreBoost);
        g.Host.RunSeconds(0.2f);
        Assert.Equal((1, 0, 0), (g.GM.ScoreBoost, n.place, n.x2ScrValue));
        Assert.False(n.x2Score.ActiveSelf);

        // A pickup after the count has returned to 0 must run its full time, with nothing left
        // over from the earlier two.
        Take.Score(n);
        g.Host.Step();
        Assert.Equal((1, 1), (n.place, n.xTwoscore.place));
        Assert.Equal(Slot(1), AnchoredPosition(n.xTwoscore));
        g.Host.RunSeconds(9.9f);
        Assert.Equal(2, g.GM.ScoreBoost);
        g.Host.RunSeconds(0.2f);
        Assert.Equal((1, 0), (g.GM.ScoreBoost, n.place));
    }

    [Fact]
    public void A_used_shield_lets_go_at_the_next_tap_freeing_its_slot_at_once_and_keeps_the_character_safe_a_moment_longer()
    {
        var g = WithHud();
        var n = g.Ninja;
        // Without this the tap further down could fall in the time when taps are ignored, and the
        // shield would not be released.
        g.PastTapLock();
        Take.Shield(n);
        Take.Score(n);
        Take.Shield(n);
        g.Host.Step();
        // The second shield reuses slot 1, so three pickups take two slots and double score stands
        // in slot 2.
        Assert.Equal((2, 1, 2), (n.place, n.ShieldScr.place, n.xTwoscore.place));
        Assert.Equal((Slot(1), Slot(2)), (AnchoredPosition(n.ShieldScr), AnchoredPosition(n.xTwoscore)));
        Assert.Equal("o", n.index);

        Take.Absorb(n);
        var flags = n.ShieldAnim.anim!;
        Assert.True(flags.GetBool("anim") && !flags.GetBool("new"), "absorbing a thorn pulses the indicator");
        g.Host.RunSeconds(0.12f);
        Assert.True(!flags.GetBool("anim") && flags.GetBool("new"), "after the pulse the indicator shows the shield used");

        g.Host.TapWorld(g.NinjaPosition + new Vector2(0f, 3f));
        g.Host.Step();
        Assert.False(n.shieldToTap);
        Assert.Equal((1, 1), (n.place, n.xTwoscore.place));
        Assert.False(n.ShieldUI.ActiveSelf);
        Assert.Equal("thorns", n.index);
        Assert.True(n.shield, "the shield outlasts the releasing tap");
        // The slot number drops with the release; the indicator's position is read one frame
        // later.
        g.Host.Step();
        Assert.Equal(Slot(1), AnchoredPosition(n.xTwoscore));

        g.Host.RunFrames(1);
        Assert.True(n.shield, "0.033 s after the release the character is still safe");
        // The shield flag outlives shieldToTap: still set two frames after the release, it must be
        // clear after these two more.
        g.Host.RunFrames(2);
        Assert.False(n.shield, "0.05 s after the release the shield is gone");
    }
}
