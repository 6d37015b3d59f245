namespace MazeAscent.Platform.Animation;

/// <summary>At <see cref="Time"/> into its clip, the parameterless operation <see cref="Name"/> of the
/// animator object's behaviours runs.</summary>
public readonly record struct AnimEvent(float Time, string Name);
