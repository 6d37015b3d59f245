/*
 * Plays the daily reward on a clock that moves only when a test advances it, and reads the outcome
 * from the button, the save, the stored claim and the JSON state dump. A successful claim goes
 * from the gift press through the advert card to its end, then one more frame in which the coins
 * are paid. The last two theories call CoinRevard's static time functions directly, with no game
 * running.
 */
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Services;
using MazeAscent.Platform.Ads;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Rewards;

/// <summary>The daily reward: 500 coins for a watched advert, once an hour, on the clock the engine is given.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// Reads the reward through the state dump, so the dump is checked against the component. Both
    /// values are taken out before the document is disposed.
    /// </summary>
    private static (bool CanClaim, string Countdown) Dumped(RewardGame g)
    {
        using var doc = JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Host.Scene));
        var d = doc.RootElement.GetProperty("dailyReward");
        return (d.GetProperty("canClaim").GetBoolean(), d.GetProperty("countdown").GetString()!);
    }

    private static void WatchToTheEnd(RewardGame g)
    {
        Assert.True(g.Press("DailyBtn"), "the lit gift should take the press");
        Assert.True(g.Overlay.Showing);
        Assert.True(g.Ads.CoinReward);
        // The limit is a tenth of a second over the card's length, so a card that stays up longer
        // fails here.
        g.Host.RunUntil(() => !g.Overlay.Showing, g.Frames(AdOverlay.RewardSeconds + 0.1f), "the end of the card");
        // Advert events are delivered in a tick, so one more frame passes before callers read the
        // balance.
        g.Host.Step();
    }

    [Fact]
    public void A_claim_pays_500_coins_into_the_save_stores_the_time_and_waits_an_hour_for_the_next()
    {
        // Starting with 10 coins shows that the reward is added to the balance, giving 510, and
        // does not replace it.
        var g = new RewardGame(AdMode.Instant, GameFixture.SaveOnLevel(1, money: 10)).OnMainScreen();
        Assert.Equal(CoinRevard.Look.Ready, g.Daily.State);
        Assert.Equal((true, ""), Dumped(g));

        WatchToTheEnd(g);

        Assert.Equal(510, g.GM.money);
        Assert.Equal(510, g.SavedMoney());
        Assert.False(g.Ads.CoinReward, "the request is paid");
        // The stored time is still the starting time although the card ran for seconds: frames do
        // not move this clock.
        Assert.Equal("2031-05-06T07:08:09.0000000Z", g.StoredClaim());
        Assert.True(g.Engine.Log.Contains("daily reward: 500 coins, claimed at 2031-05-06T07:08:09.0000000Z"));
        Assert.Equal(CoinRevard.Look.Cooling, g.Daily.State);
        Assert.Equal("60:00", g.Daily.Countdown.Text);
        Assert.Equal((false, "60:00"), Dumped(g));

        // The countdown runs on the engine's clock.
        g.Clock.Advance(TimeSpan.FromSeconds(61));
        g.Host.Step();
        // 3600 minus 61 leaves 3539 seconds, which is 58:59.
        Assert.Equal("58:59", g.Daily.Countdown.Text);

        // Refused all through the hour: the button is off, and a call from anywhere else changes nothing.
        g.Clock.Advance(TimeSpan.FromMinutes(58) + TimeSpan.FromSeconds(58));
        // 61 and 3538 seconds make 3599 since the claim, so one second is left.
        g.Host.Step();
        Assert.Equal("00:01", g.Daily.Countdown.Text);
        Assert.False(g.Press("DailyBtn"));
        // Calls the method directly, past the disabled button, so ClaimReward has to check the
        // hour itself. The request count stays at the 1 of the first claim.
        g.Daily.ClaimReward();
        g.Host.Step();
        Assert.False(g.Overlay.Showing);
        Assert.Equal(1, g.Ads.RewardedRequests);
        Assert.Equal(510, g.SavedMoney());

        // The hour is over; this scene's advert is spent, so the gift waits, dimmed, for the next scene's.
        g.Clock.Advance(TimeSpan.FromSeconds(1));
        g.Host.Step();
        // Exactly 3600 seconds after the claim the wait is over; the limit itself counts as
        // passed.
        Assert.True(g.Daily.canClaim);
        Assert.Equal(CoinRevard.Look.NoAdvert, g.Daily.State);
        // The new scene brings a fresh advert, while the coins and the claim time carry over: 510
        // becomes 1010, and the second claim is stored one hour after the first.
        g.Host.Host.Reload();
        g.OnMainScreen();
        Assert.Equal(CoinRevard.Look.Ready, g.Daily.State);
        WatchToTheEnd(g);
        Assert.Equal(1010, g.SavedMoney());
        Assert.Equal("2031-05-06T08:08:09.0000000Z", g.StoredClaim());
    }

    [Fact]
    public void A_card_closed_early_pays_nothing_and_stores_no_claim()
    {
        var g = new RewardGame(AdMode.Instant).OnMainScreen();
        Assert.True(g.Press("DailyBtn"));
        g.Host.RunFrames(g.Frames(2f));
        Assert.True(g.Press("AdCloseBtn"));
        // Runs on for a full card's length after the early close, so a reward paid late would
        // still be caught.
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds));

        Assert.Equal(0, g.GM.money);
        Assert.Null(g.StoredClaim());
        Assert.True(g.Daily.canClaim);
    }

    [Fact]
    public void The_reward_is_refused_during_a_run()
    {
        var g = new RewardGame(AdMode.Instant).OnMainScreen();
        // Makes sure an advert is loaded, so the refusal below can only come from the run being
        // under way.
        Assert.True(g.Ads.revardReady);
        g.Host.TapWorld(new System.Numerics.Vector2(-3f, g.Ninja.Transform.Position2.Y + 2f));
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.True(g.Ninja.frstTap, "the run has started");

        Assert.False(g.Press("DailyBtn"), "the gift is not on screen in a run");
        g.Daily.ClaimReward();
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds + 0.5f));

        Assert.False(g.Overlay.Showing);
        Assert.Equal(0, g.Ads.RewardedRequests);
        Assert.Equal(0, g.GM.money);
        Assert.Null(g.StoredClaim());
    }

    /// <summary>
    /// The columns are the advert mode, the stored claim text, the expected look, whether the
    /// button can be pressed, and the countdown. A running hour outranks a missing advert: with no
    /// advert but a recent claim the look is Cooling, not NoAdvert.
    /// </summary>
    public static TheoryData<AdMode, string?, CoinRevard.Look, bool, string> Looks => new()
    {
        { AdMode.Instant, null, CoinRevard.Look.Ready, true, "" },
        { AdMode.None, null, CoinRevard.Look.NoAdvert, false, "" },
        { AdMode.Fail, null, CoinRevard.Look.NoAdvert, false, "" },
        // Ten minutes ago: fifty to go, whatever the advert.
        { AdMode.Instant, "2031-05-06T06:58:09.0000000Z", CoinRevard.Look.Cooling, false, "50:00" },
        { AdMode.None, "2031-05-06T06:58:09.0000000Z", CoinRevard.Look.Cooling, false, "50:00" },
        // The same instant written with an offset reads the same.
        { AdMode.Instant, "2031-05-06T08:58:09.0000000+02:00", CoinRevard.Look.Cooling, false, "50:00" },
        // A clock set back before the claim: the hour has not passed, and the countdown holds at the full hour.
        { AdMode.Instant, "2031-05-07T07:08:09.0000000Z", CoinRevard.Look.Cooling, false, "60:00" },
        // Text that can't be read counts as no claim.
        { AdMode.Instant, "yesterday", CoinRevard.Look.Ready, true, "" },
        { AdMode.Instant, "05/06/2031 06:58:09", CoinRevard.Look.Ready, true, "" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_button_is_lit_dimmed_or_counting_down(AdMode mode, string? claimed, CoinRevard.Look look, bool pressable, string countdown)
    {
        // The claim is stored under the game's own key before the game starts, as if left by an
        // earlier session; null means no preferences at all.
        var prefs = claimed == null ? null : JsonSerializer.Serialize(new Dictionary<string, string> { [CoinRevard.PrefKey] = claimed });
        var g = new RewardGame(mode, prefsJson: prefs).OnMainScreen();

        Assert.Equal(look, g.Daily.State);
        Assert.Equal(pressable, g.Daily.Button.CanClick);
        Assert.Equal(look == CoinRevard.Look.Cooling, g.Daily.Countdown.Object.ActiveInHierarchy);
        Assert.Equal(countdown, g.Daily.countdown);
        // The label is hidden unless the hour is running, so its text is checked only then.
        if (look == CoinRevard.Look.Cooling) Assert.Equal(countdown, g.Daily.Countdown.Text);
    }

    /// <summary>
    /// The time left is held between zero and the full hour: 7200 seconds since the claim gives 0,
    /// not minus 3600, and minus 300 gives 3600, not 3900. No claim gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0.0, 3600)]
    [InlineData(1.0, 3599)]
    [InlineData(1800.0, 1800)]
    // The last half second still shows a second to go.
    [InlineData(3599.5, 1)]
    [InlineData(3600.0, 0)]
    [InlineData(7200.0, 0)]
    // Claimed in what is now the future: a clock set back by five minutes or by a day.
    [InlineData(-300.0, 3600)]
    [InlineData(-86400.0, 3600)]
    public void The_time_left_is_counted_from_now_minus_the_claim(double? secondsSinceClaim, int secondsLeft)
    {
        var now = RewardGame.Start;
        DateTime? claimed = secondsSinceClaim is { } s ? now - TimeSpan.FromSeconds(s) : null;
        var left = CoinRevard.Remaining(claimed, now);
        // Part seconds round up, so 3599.5 seconds since the claim leaves 0.5 and shows 00:01.
        // Minutes do not roll over into hours, so a full hour reads 60:00.
        Assert.Equal(secondsLeft, (int)Math.Ceiling(left.TotalSeconds));
        Assert.Equal($"{secondsLeft / 60:D2}:{secondsLeft % 60:D2}", CoinRevard.CountdownText(left));
    }

    /// <summary>
    /// Parses the text and formats it again. An offset is converted to UTC, so 10:08:09 at +03:00
    /// becomes 07:08:09, and all seven decimals survive. A month of 13 gives null like other
    /// unreadable text, with no exception.
    /// </summary>
    [Theory]
    [InlineData("2031-05-06T07:08:09.0000000Z", "2031-05-06T07:08:09.0000000Z")]
    [InlineData("2031-05-06T07:08:09.1234567Z", "2031-05-06T07:08:09.1234567Z")]
    [InlineData("2031-05-06T10:08:09.0000000+03:00", "2031-05-06T07:08:09.0000000Z")]
    [InlineData("", null)]
    [InlineData("not a time", null)]
    [InlineData("2031-13-06T07:08:09.0000000Z", null)]
    [InlineData("6 May 2031 07:08", null)]
    public void Claim_times_are_read_as_round_trip_utc_and_anything_else_is_no_claim(string text, string? read)
    {
        var t = CoinRevard.Parse(text);
        Assert.Equal(read, t is { } v ? CoinRevard.Format(v) : null);
    }
}
