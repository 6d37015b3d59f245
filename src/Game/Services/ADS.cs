using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Services;

/// <summary>
/// The advert service: at start-up it initialises the network and loads one rewarded and one
/// interstitial advert for the scene (once per scene, however often the network is initialised),
/// hands the network its frame, and shows an advert when asked. A rewarded advert watched to its end
/// pays the reward it was asked for: the daily reward's coins or the revive. Nothing is said to the
/// player about an advert that fails: its readiness flag just stays clear.
/// </summary>
public sealed class ADS : Behaviour
{
    /// <summary>The published app's advert units (settings, not secrets).</summary>
    public const string RewardedUnitId = "mazeascent-rewarded-main";
    public const string InterstitialUnitId = "mazeascent-interstitial-main";

    public bool revardReady;
    public bool videoReady;
    /// <summary>The rewarded advert on screen was asked for by the daily reward.</summary>
    public bool CoinReward;
    /// <summary>The rewarded advert on screen was asked for by the revive offer.</summary>
    public bool revive;

    public CoinRevard? Daily;
    public Revive? Offer;
    /// <summary>What draws the house adverts; registered with the network while the scene lives.</summary>
    public AdOverlay? Overlay;

    private IAds? network;
    private IRewardedAd? rewardedAd;
    private IInterstitialAd? interstitial;
    private bool loadedThisScene;

    public ADS() => UnscaledTime = true;

    /// <summary>Interstitial starts asked for in this scene.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Rewarded-video starts asked for in this scene.</summary>
    public int RewardedRequests { get; private set; }

    /// <summary>An advert is on screen.</summary>
    public bool showing => Overlay != null && Overlay.Showing;

    public override void Start()
    {
        network = AdNetwork.For(Engine);
        if (Overlay != null && network is HouseAds house) house.Presenter = Overlay;
        network.Initialize(InitComplete);
    }

    public override void Update()
    {
        network?.Tick(Time.UnscaledDeltaTime);
        // Readiness is read from the adverts themselves; it goes only when an advert is shown.
        if (rewardedAd != null && rewardedAd.IsLoaded()) revardReady = true;
        if (interstitial != null && interstitial.IsLoaded()) videoReady = true;
    }

    public override void OnDestroyed()
    {
        rewardedAd?.Destroy();
        interstitial?.Destroy();
        if (network is HouseAds house && Overlay != null && house.Presenter == Overlay) house.Presenter = null;
    }

    private void InitComplete(AdInitStatus status) => CheckAd();

    /// <summary>Loads the scene's two adverts, the first time only.</summary>
    public void CheckAd()
    {
        if (loadedThisScene || network == null) return;
        loadedThisScene = true;
        RevardedAd();
        VideoAd();
    }

    public void RevardedAd()
    {
        var ad = network!.CreateRewardedAd(RewardedUnitId);
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opened += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.Closed += HandleRewardedAdClosed;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Load(new AdRequest.Builder().Build());
        rewardedAd = ad;
    }

    public void VideoAd()
    {
        var ad = network!.CreateInterstitialAd(InterstitialUnitId);
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.FailedToShow += HandleOnAdFailedToShow;
        ad.Closed += HandleOnAdClosed;
        ad.Load(new AdRequest.Builder().Build());
        interstitial = ad;
    }

    /// <summary>Shows the rewarded (true) or the interstitial advert if it is loaded; either way the request uses up its readiness.</summary>
    public void StartAd(bool rewarded)
    {
        if (rewarded)
        {
            RewardedRequests++;
            revardReady = false;
            if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        }
        else
        {
            InterstitialRequests++;
            videoReady = false;
            if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        }
    }

    /// <summary>The daily reward asks for the rewarded advert.</summary>
    public void CR()
    {
        CoinReward = true;
        StartAd(true);
    }

    /// <summary>The revive offer asks for the rewarded advert.</summary>
    public void rv()
    {
        revive = true;
        StartAd(true);
    }

    /// <summary>The rewarded advert was watched: the coins first, then the revive, then the network again.</summary>
    public void HandleUserEarnedReward(AdReward reward)
    {
        if (CoinReward)
        {
            CoinReward = false;
            Daily?.OkReward();
        }
        if (revive)
        {
            revive = false;
            Offer?.OkReward();
        }
        network?.Initialize(InitComplete);
    }

    // The rest of the events need nothing: readiness is read from the adverts each frame, and the
    // overlay itself shows and hides what the player sees.
    public void HandleRewardedAdLoaded() { }
    public void HandleRewardedAdFailedToLoad(AdError error) { }
    public void HandleRewardedAdOpening() { }
    public void HandleRewardedAdFailedToShow(AdError error) { }
    public void HandleRewardedAdClosed() { }
    public void HandleOnAdLoaded() { }
    public void HandleOnAdFailedToLoad(AdError error) { }
    public void HandleOnAdOpened() { }
    public void HandleOnAdFailedToShow(AdError error) { }
    public void HandleOnAdClosed() { }
}
