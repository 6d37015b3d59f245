using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Services;

/// <summary>
/// The advert service. No advertising network is connected yet, so nothing ever becomes ready and
/// a start does nothing; starts are counted so the game's advert rules can be checked.
/// </summary>
public sealed class ADS : Behaviour
{
    public bool revardReady;
    public bool videoReady;
    public bool CoinReward;
    public bool revive;

    /// <summary>Interstitial starts asked for in this scene.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Rewarded-video starts asked for in this scene.</summary>
    public int RewardedRequests { get; private set; }

    public void StartAd(bool rewarded)
    {
        if (rewarded) RewardedRequests++;
        else InterstitialRequests++;
    }
}
