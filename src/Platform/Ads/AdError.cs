namespace MazeAscent.Platform.Ads;

/// <summary>Why an advert did not load or could not be shown.</summary>
public readonly record struct AdError(int Code, string Message)
{
    public static readonly AdError NoFill = new(3, "no advert to fill the request");
    public static readonly AdError NotReady = new(4, "the advert has not loaded");
    public static readonly AdError AlreadyUsed = new(5, "an advert object loads and shows once; make a new one");
    public static readonly AdError NoScreen = new(6, "nothing can show the advert now");
}
