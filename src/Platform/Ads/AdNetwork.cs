using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ads;

/// <summary>
/// The advert network of an engine, kept for the life of the process (scenes come and go, the
/// network stays). Until a host says otherwise it is the house network in <see cref="AdMode.None"/>:
/// headless runs, tests and bots see no adverts unless they ask for them.
/// </summary>
public static class AdNetwork
{
    private sealed class Holder
    {
        public IAds? Ads;
    }

    /// <summary>Puts the house network in <paramref name="mode"/> on the engine; call it before the first scene is built.</summary>
    public static HouseAds Use(Engine engine, AdMode mode)
    {
        var ads = new HouseAds(mode, SeedFor(engine));
        Use(engine, ads);
        return ads;
    }

    public static void Use(Engine engine, IAds ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        engine.Persistent<Holder>().Ads = ads;
    }

    public static IAds For(Engine engine)
    {
        var h = engine.Persistent<Holder>();
        return h.Ads ??= new HouseAds(AdMode.None, SeedFor(engine));
    }

    /// <summary>A seed of its own, made from the game's seed without drawing a number from the game's stream.</summary>
    private static int SeedFor(Engine engine) => unchecked(engine.Rng.Seed * 486187739 + 0x5ad5);
}
