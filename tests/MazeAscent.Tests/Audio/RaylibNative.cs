namespace MazeAscent.Tests.Audio;

/// <summary>Tests that touch raylib's process-wide native state share this collection so they never run side by side.</summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class RaylibNative
{
    public const string Collection = "raylib native";
}
