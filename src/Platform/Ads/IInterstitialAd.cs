namespace MazeAscent.Platform.Ads;

/// <summary>A full-screen advert between runs.</summary>
public interface IInterstitialAd : IAdvert
{
}
