namespace MazeAscent.Platform.Ads;

/// <summary>
/// What draws a house advert. The house network has no screen of its own: the game registers its
/// overlay here, and the overlay reports through the <see cref="AdShowing"/> when the reward is
/// earned and when it closes.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Puts the advert on screen; false when it can't now (another is up), which fails the show.</summary>
    bool Present(AdShowing showing);
}
