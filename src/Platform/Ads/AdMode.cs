namespace MazeAscent.Platform.Ads;

/// <summary>How the house advert network behaves, as the command line chose it.</summary>
public enum AdMode
{
    /// <summary>Nothing ever loads: no advert is ever ready, so nothing is ever shown.</summary>
    None,
    /// <summary>Adverts load after a short random wait and are shown by the game's own overlay.</summary>
    House,
    /// <summary>Every load fails.</summary>
    Fail,
    /// <summary>Every load succeeds on the next frame.</summary>
    Instant,
}
