namespace MazeAscent.Platform.Ads;

/// <summary>
/// A house advert on screen, handed to the <see cref="IAdPresenter"/>. The presenter calls
/// <see cref="EarnReward"/> when a rewarded advert has been watched long enough and
/// <see cref="Close"/> when it goes; each counts once, and both only while it is open.
/// </summary>
public sealed class AdShowing
{
    private readonly HouseAdvert advert;

    internal AdShowing(HouseAdvert advert) => this.advert = advert;

    public AdFormat Format => advert.Format;
    public string UnitId => advert.UnitId;
    public bool IsOpen { get; private set; } = true;
    public bool RewardEarned { get; private set; }

    public void EarnReward()
    {
        if (!IsOpen || RewardEarned || Format != AdFormat.Rewarded) return;
        RewardEarned = true;
        advert.Network.Enqueue(HouseAds.EventKind.EarnedReward, advert);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        advert.State = HouseAdvert.Stage.Spent;
        advert.Network.Enqueue(HouseAds.EventKind.Closed, advert);
    }
}
