/*
 * Adds the reward event to HouseAdvert by overriding its otherwise empty RaiseEarnedReward hook.
 */
namespace MazeAscent.Platform.Ads;

internal sealed class HouseRewardedAd(HouseAds network, string unitId) : HouseAdvert(network, unitId, AdFormat.Rewarded), IRewardedAd
{
    public event Action<AdReward>? EarnedReward;

    internal override void RaiseEarnedReward(AdReward reward) => EarnedReward?.Invoke(reward);
}
