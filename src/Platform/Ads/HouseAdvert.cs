/*
 * Takes one house advert through its stages. Load and Show check the stage first, then either move
 * it on or put a failure on the network's queue, and a successful Show queues Opened the same way.
 * How a load ends isn't decided here: Load sets only the Loading stage and a countdown. The Raise
 * methods exist because an event can be invoked only from inside the class that declares it.
 */
namespace MazeAscent.Platform.Ads;

/// <summary>An advert of the house network: its stage and its events, raised by the network's tick.</summary>
internal abstract class HouseAdvert : IAdvert
{
    internal enum Stage { New, Loading, Loaded, Failed, Showing, Spent }

    protected HouseAdvert(HouseAds network, string unitId, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        Network = network;
        UnitId = unitId;
        Format = format;
    }

    internal HouseAds Network { get; }
    internal Stage State { get; set; }
    /// <summary>Real seconds until a load started ends; infinite when it never will.</summary>
    internal float LoadLeft { get; set; }
    internal bool Destroyed { get; private set; }

    public string UnitId { get; }
    public AdFormat Format { get; }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opened;
    public event Action<AdError>? FailedToShow;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        // An object loads once: a second Load, even during the first, reports AlreadyUsed and
        // leaves the stage and countdown alone.
        if (State != Stage.New)
        {
            Network.Enqueue(HouseAds.EventKind.FailedToLoad, this, AdError.AlreadyUsed);
            return;
        }
        State = Stage.Loading;
        LoadLeft = Network.LoadSeconds();
    }

    public bool IsLoaded() => !Destroyed && State == Stage.Loaded;

    public void Show()
    {
        if (Destroyed) return;
        if (State != Stage.Loaded)
        {
            Network.Enqueue(HouseAds.EventKind.FailedToShow, this, AdError.NotReady);
            return;
        }
        var showing = new AdShowing(this);
        // A missing presenter and one that refuses end the same way, with NoScreen.
        if (Network.Presenter is not { } presenter || !presenter.Present(showing))
        {
            // Still loaded: nothing was seen, so a later show may try again.
            Network.Enqueue(HouseAds.EventKind.FailedToShow, this, AdError.NoScreen);
            return;
        }
        State = Stage.Showing;
        Network.Enqueue(HouseAds.EventKind.Opened, this);
    }

    /// <summary>
    /// One-way: afterwards IsLoaded is false, and Load and Show return without queuing anything.
    /// </summary>
    public void Destroy() => Destroyed = true;

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseFailedToLoad(AdError e) => FailedToLoad?.Invoke(e);
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseFailedToShow(AdError e) => FailedToShow?.Invoke(e);
    internal void RaiseClosed() => Closed?.Invoke();
    /// <summary>
    /// Empty because only HouseRewardedAd has an event for it.
    /// </summary>
    internal virtual void RaiseEarnedReward(AdReward reward) { }
}
