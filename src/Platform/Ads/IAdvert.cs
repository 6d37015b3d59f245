namespace MazeAscent.Platform.Ads;

/// <summary>
/// One advert of a unit: loaded once, shown at most once (an object that has loaded or shown is
/// spent; the next advert is a new object). The events are raised only inside the network's tick.
/// </summary>
public interface IAdvert
{
    string UnitId { get; }
    AdFormat Format { get; }

    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opened;
    event Action<AdError>? FailedToShow;
    event Action? Closed;

    void Load(AdRequest request);

    /// <summary>Loaded and not yet shown: <see cref="Show"/> would open it.</summary>
    bool IsLoaded();

    /// <summary>Opens the advert, or reports <see cref="FailedToShow"/> when it can't be.</summary>
    void Show();

    /// <summary>Drops the advert: nothing it still had queued is delivered.</summary>
    void Destroy();
}
