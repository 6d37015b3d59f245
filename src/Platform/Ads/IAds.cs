namespace MazeAscent.Platform.Ads;

/// <summary>
/// An advert network. Everything it reports (an initialisation's completion, every advert's events)
/// reaches the game only inside <see cref="Tick"/>, which the game calls once a frame on the frame
/// loop: whatever happens meanwhile, on any thread, is queued until then.
/// </summary>
public interface IAds
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs at a later tick. Each call gets its own completion.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    IRewardedAd CreateRewardedAd(string unitId);

    IInterstitialAd CreateInterstitialAd(string unitId);

    /// <summary>Advances the network by a frame's real seconds and hands over the events queued so far.</summary>
    void Tick(float realSeconds);
}
