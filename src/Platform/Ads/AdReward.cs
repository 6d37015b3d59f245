namespace MazeAscent.Platform.Ads;

/// <summary>What a rewarded advert pays out; the game decides what it means.</summary>
public readonly record struct AdReward(string Type, int Amount);
