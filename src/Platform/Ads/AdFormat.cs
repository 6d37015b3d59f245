namespace MazeAscent.Platform.Ads;

public enum AdFormat
{
    /// <summary>Watched to the end, it earns a reward; closed earlier, nothing.</summary>
    Rewarded,
    /// <summary>Shown between runs; it only has to be closed.</summary>
    Interstitial,
}
