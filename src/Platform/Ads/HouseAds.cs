using MazeAscent.Platform.Systems;

namespace MazeAscent.Platform.Ads;

/// <summary>
/// The game's own advert network: no connection, no outside code. Its adverts are the game's own
/// ("house" adverts), drawn by whatever <see cref="Presenter"/> the game registers. Loading takes a
/// short random time (<see cref="AdMode.House"/>), never ends (<see cref="AdMode.None"/>), always
/// fails (<see cref="AdMode.Fail"/>) or ends at the next tick (<see cref="AdMode.Instant"/>). The wait
/// is drawn from a random stream of its own, so adverts never shift the game's seeded numbers.
/// Loads count down in the real seconds handed to <see cref="Tick"/>, so a scripted run is exact.
/// </summary>
public sealed class HouseAds : IAds
{
    public const float MinLoadSeconds = 0.3f;
    public const float MaxLoadSeconds = 1.2f;

    internal enum EventKind { Initialized, Loaded, FailedToLoad, Opened, FailedToShow, Closed, EarnedReward }

    private readonly record struct Delivery(EventKind Kind, HouseAdvert? Advert, AdError Error, Action<AdInitStatus>? Completion);

    private readonly Rng rng;
    private readonly List<HouseAdvert> adverts = new();
    private readonly Queue<Delivery> queue = new();
    private readonly object gate = new();

    public HouseAds(AdMode mode, int seed)
    {
        Mode = mode;
        rng = new Rng(seed);
    }

    public AdMode Mode { get; }

    /// <summary>Where a shown advert goes; without one every show fails.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>What a rewarded advert pays; the game gives it its own meaning.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>Adverts made and not yet destroyed.</summary>
    public int LiveAdverts => adverts.Count;

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Enqueue(new Delivery(EventKind.Initialized, null, default, onComplete));
    }

    public IRewardedAd CreateRewardedAd(string unitId) => Track(new HouseRewardedAd(this, unitId));

    public IInterstitialAd CreateInterstitialAd(string unitId) => Track(new HouseInterstitialAd(this, unitId));

    public void Tick(float realSeconds)
    {
        var dt = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;
        for (var i = adverts.Count - 1; i >= 0; i--)
        {
            var a = adverts[i];
            if (a.Destroyed)
            {
                adverts.RemoveAt(i);
                continue;
            }
            if (a.State != HouseAdvert.Stage.Loading) continue;
            a.LoadLeft -= dt;
            if (a.LoadLeft > 0f) continue;
            var fails = Mode == AdMode.Fail;
            a.State = fails ? HouseAdvert.Stage.Failed : HouseAdvert.Stage.Loaded;
            if (fails) Enqueue(EventKind.FailedToLoad, a, AdError.NoFill);
            else Enqueue(EventKind.Loaded, a);
        }

        // Only what was queued before the handing over began: an event a handler causes waits for the next tick.
        int count;
        lock (gate) count = queue.Count;
        for (var i = 0; i < count; i++)
        {
            Delivery d;
            lock (gate) d = queue.Dequeue();
            Deliver(d);
        }
    }

    /// <summary>Seconds a load started now takes, by the mode.</summary>
    internal float LoadSeconds() => Mode switch
    {
        AdMode.None => float.PositiveInfinity,
        AdMode.Instant => 0f,
        _ => rng.Range(MinLoadSeconds, MaxLoadSeconds),
    };

    internal void Enqueue(EventKind kind, HouseAdvert advert, AdError error = default) => Enqueue(new Delivery(kind, advert, error, null));

    private void Enqueue(Delivery d)
    {
        lock (gate) queue.Enqueue(d);
    }

    private T Track<T>(T advert) where T : HouseAdvert
    {
        adverts.Add(advert);
        return advert;
    }

    private void Deliver(in Delivery d)
    {
        if (d.Kind == EventKind.Initialized)
        {
            d.Completion!(new AdInitStatus(Mode != AdMode.None && Mode != AdMode.Fail, Mode));
            return;
        }
        var a = d.Advert!;
        if (a.Destroyed) return;
        switch (d.Kind)
        {
            case EventKind.Loaded: a.RaiseLoaded(); break;
            case EventKind.FailedToLoad: a.RaiseFailedToLoad(d.Error); break;
            case EventKind.Opened: a.RaiseOpened(); break;
            case EventKind.FailedToShow: a.RaiseFailedToShow(d.Error); break;
            case EventKind.Closed: a.RaiseClosed(); break;
            case EventKind.EarnedReward: a.RaiseEarnedReward(Reward); break;
        }
    }
}
