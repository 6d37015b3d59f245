namespace MazeAscent.Platform.Animation;

/// <summary>A flag (by its index in the controller) that must have this value.</summary>
public readonly record struct AnimCondition(int Flag, bool Value);
