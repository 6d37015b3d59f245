using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Services;

/// <summary>The advert service. Nothing is ever ready yet.</summary>
public sealed class ADS : Behaviour
{
    public bool revardReady;
    public bool videoReady;
    public bool CoinReward;
    public bool revive;

    public void StartAd(bool rewarded)
    {
        _ = rewarded;
    }
}
