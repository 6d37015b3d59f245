/*
 * Fixes the format to interstitial; HouseAdvert supplies all the behaviour.
 */
namespace MazeAscent.Platform.Ads;

internal sealed class HouseInterstitialAd(HouseAds network, string unitId) : HouseAdvert(network, unitId, AdFormat.Interstitial), IInterstitialAd
{
}
