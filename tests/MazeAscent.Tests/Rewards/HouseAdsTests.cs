/*
 * Drives the advert network by hand, with no engine: a test creates an advert, attaches an Events
 * recorder, calls Load or Show and then advances time with Tick. Requests only queue their events,
 * so what a handler sees arrives in a later tick, and the recorded order is what most tests
 * compare. Screen plays the presenter's part and keeps the current showing, through which a test
 * earns the reward or closes the card.
 */
using MazeAscent.Platform.Ads;

namespace MazeAscent.Tests.Rewards;

/// <summary>The house advert network on its own: loading by mode, events only inside a tick, one load and one show per advert.</summary>
public class HouseAdsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Records what an advert reports, in order.</summary>
    private sealed class Events
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Subscribes at construction, so it has to be created before the calls whose events
        /// matter. Failures are recorded with their code, as in "failedToLoad:3"; rewards are
        /// recorded only for rewarded adverts.
        /// </summary>
        public Events(IAdvert ad)
        {
            ad.Loaded += () => Seen.Add("loaded");
            ad.FailedToLoad += e => Seen.Add("failedToLoad:" + e.Code);
            ad.Opened += () => Seen.Add("opened");
            ad.FailedToShow += e => Seen.Add("failedToShow:" + e.Code);
            ad.Closed += () => Seen.Add("closed");
            if (ad is IRewardedAd r) r.EarnedReward += _ => Seen.Add("reward");
        }
    }

    /// <summary>A screen that takes every advert and keeps it open until told.</summary>
    private sealed class Screen : IAdPresenter
    {
        /// <summary>
        /// The last showing accepted, or null while none has been; a refused one is not kept.
        /// </summary>
        public AdShowing? Current;
        public bool Refuse;

        public bool Present(AdShowing showing)
        {
            if (Refuse) return false;
            Current = showing;
            return true;
        }
    }

    /// <summary>
    /// Returns the simulated seconds until the advert is loaded, in steps of one frame, and 0 if it
    /// already is. The limit ends the loop for an advert that never loads.
    /// </summary>
    private static float TickUntilLoaded(HouseAds ads, IAdvert ad, float limit)
    {
        var t = 0f;
        while (!ad.IsLoaded() && t < limit)
        {
            ads.Tick(Frame);
            t += Frame;
        }
        return t;
    }

    [Theory]
    [InlineData(AdMode.None, false, "")]
    [InlineData(AdMode.Fail, false, "failedToLoad:3")]
    [InlineData(AdMode.House, true, "loaded")]
    [InlineData(AdMode.Instant, true, "loaded")]
    public void Each_mode_loads_or_not_as_the_command_line_says(AdMode mode, bool loads, string reported)
    {
        var ads = new HouseAds(mode, seed: 5);
        var ad = ads.CreateRewardedAd("unit");
        var events = new Events(ad);
        ad.Load(new AdRequest.Builder().Build());

        // 600 ticks are ten seconds, long enough for a load in any mode to be decided. None stays
        // silent, whereas Fail reports an error.
        for (var i = 0; i < 600; i++) ads.Tick(Frame);

        Assert.Equal(loads, ad.IsLoaded());
        Assert.Equal(reported, string.Join(",", events.Seen));
    }

    [Fact]
    public void A_house_load_takes_a_short_random_time_and_an_instant_one_the_next_tick()
    {
        var times = new List<float>();
        for (var seed = 0; seed < 40; seed++)
        {
            var ads = new HouseAds(AdMode.House, seed);
            var ad = ads.CreateInterstitialAd("unit");
            ad.Load(new AdRequest.Builder().Build());
            times.Add(TickUntilLoaded(ads, ad, 5f));
        }
        // A load is noticed only at the end of a tick, hence the extra frame: a wait of 1.005
        // seconds is seen after 61 ticks, at about 1.017.
        Assert.All(times, t => Assert.InRange(t, HouseAds.MinLoadSeconds, HouseAds.MaxLoadSeconds + Frame));
        Assert.True(times.Distinct().Count() > 10, "the waits should differ from seed to seed");

        var instant = new HouseAds(AdMode.Instant, 1);
        var fast = instant.CreateInterstitialAd("unit");
        fast.Load(new AdRequest.Builder().Build());
        Assert.False(fast.IsLoaded(), "nothing happens outside a tick");
        instant.Tick(Frame);
        Assert.True(fast.IsLoaded());
    }

    [Fact]
    public void The_same_seed_waits_the_same_so_a_scripted_run_repeats()
    {
        // Builds a new network per call, so the seed is the only thing the two waits share.
        float Wait(int seed)
        {
            var ads = new HouseAds(AdMode.House, seed);
            var ad = ads.CreateRewardedAd("unit");
            ad.Load(new AdRequest.Builder().Build());
            return TickUntilLoaded(ads, ad, 5f);
        }
        Assert.Equal(Wait(77), Wait(77));
    }

    [Fact]
    public void Events_reach_the_game_only_inside_a_tick_and_one_a_handler_causes_waits_for_the_next()
    {
        var ads = new HouseAds(AdMode.Instant, 1);
        var screen = new Screen();
        ads.Presenter = screen;
        var ad = ads.CreateRewardedAd("unit");
        var events = new Events(ad);
        var initialised = 0;
        ads.Initialize(_ => initialised++);
        // Showing from inside the loaded handler: its "opened" is queued, not delivered in the same tick.
        ad.Loaded += ad.Show;
        ad.Load(new AdRequest.Builder().Build());
        Assert.Equal(0, initialised);

        ads.Tick(Frame);
        Assert.Equal(1, initialised);
        Assert.Equal(["loaded"], events.Seen);
        Assert.NotNull(screen.Current);

        ads.Tick(Frame);
        Assert.Equal(["loaded", "opened"], events.Seen);

        screen.Current!.EarnReward();
        // The second call must add nothing: a showing pays its reward once. Both the reward and
        // the close then wait for the next tick, so the list still has two entries.
        screen.Current.EarnReward();
        screen.Current.Close();
        Assert.Equal(2, events.Seen.Count);
        ads.Tick(Frame);
        Assert.Equal(["loaded", "opened", "reward", "closed"], events.Seen);
    }

    [Fact]
    public void An_advert_loads_once_and_shows_once()
    {
        var ads = new HouseAds(AdMode.Instant, 1);
        var screen = new Screen();
        ads.Presenter = screen;
        var ad = ads.CreateInterstitialAd("unit");
        var events = new Events(ad);
        // Showing before loading fails with code 4. That failure and "loaded" arrive in the first
        // tick, the other four events in the second.
        ad.Show();
        ad.Load(new AdRequest.Builder().Build());
        ads.Tick(Frame);
        ad.Show();
        Assert.False(ad.IsLoaded(), "a shown advert is spent");
        screen.Current!.EarnReward();
        screen.Current.Close();
        ad.Show();
        // A spent advert can't be loaded again; the attempt fails with code 5, so another showing
        // needs a new advert.
        ad.Load(new AdRequest.Builder().Build());
        ads.Tick(Frame);

        Assert.Equal(["failedToShow:4", "loaded", "opened", "closed", "failedToShow:4", "failedToLoad:5"], events.Seen);
    }

    [Fact]
    public void A_show_nothing_can_draw_fails_and_leaves_the_advert_for_later()
    {
        var ads = new HouseAds(AdMode.Instant, 1);
        var screen = new Screen { Refuse = true };
        var ad = ads.CreateRewardedAd("unit");
        var events = new Events(ad);
        ad.Load(new AdRequest.Builder().Build());
        ads.Tick(Frame);

        // The first attempt has no presenter and the second has one that refuses. Both fail with
        // code 6 and leave the advert loaded, so the third can succeed.
        ad.Show();
        ads.Presenter = screen;
        ad.Show();
        ads.Tick(Frame);
        Assert.True(ad.IsLoaded());
        screen.Refuse = false;
        ad.Show();
        ads.Tick(Frame);

        Assert.Equal(["loaded", "failedToShow:6", "failedToShow:6", "opened"], events.Seen);
    }

    [Fact]
    public void A_destroyed_advert_reports_nothing_more()
    {
        var ads = new HouseAds(AdMode.Instant, 1);
        var ad = ads.CreateRewardedAd("unit");
        var events = new Events(ad);
        ad.Load(new AdRequest.Builder().Build());
        // Destroyed while its load is still pending: the load must be dropped and the network must
        // no longer count the advert.
        ad.Destroy();
        ads.Tick(Frame);

        Assert.Empty(events.Seen);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, ads.LiveAdverts);
    }

    [Fact]
    public void Ticking_allocates_nothing()
    {
        var ads = new HouseAds(AdMode.House, 3);
        var ad = ads.CreateRewardedAd("unit");
        // The empty handler gives the loaded event a subscriber, so delivering it is part of the
        // work in these ticks.
        ad.Loaded += () => { };
        ad.Load(new AdRequest.Builder().Build());
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 120; i++) ads.Tick(Frame);
        }));
    }
}
