namespace MazeAscent.Platform.Ads;

/// <summary>An advert that pays a reward when watched to its end.</summary>
public interface IRewardedAd : IAdvert
{
    /// <summary>Raised before <see cref="IAdvert.Closed"/>, once, when the advert was watched long enough.</summary>
    event Action<AdReward>? EarnedReward;
}
