namespace MazeAscent.Platform.Ads;

/// <summary>Handed to an initialisation's completion: whether the network can serve adverts.</summary>
public readonly record struct AdInitStatus(bool Ready, AdMode Mode);
