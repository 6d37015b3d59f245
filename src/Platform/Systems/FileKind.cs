namespace MazeAscent.Platform.Systems;

/// <summary>What a path names, after following links.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a folder on the way is missing).</summary>
    Missing,
    /// <summary>A regular file: the only kind the game reads or replaces.</summary>
    File,
    Folder,
    /// <summary>A pipe, a device, a socket: reading one can block or never end.</summary>
    Other,
}
