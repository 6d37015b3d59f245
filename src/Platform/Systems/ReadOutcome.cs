namespace MazeAscent.Platform.Systems;

/// <summary>How a <see cref="Storage.Read"/> went.</summary>
public enum ReadOutcome
{
    Read,
    Missing,
    /// <summary>A folder, pipe or device stands at the path: it is never opened, moved or written over.</summary>
    NotAFile,
    TooLarge,
    /// <summary>The file is there but could not be read, or is not UTF-8 text.</summary>
    Failed,
}

/// <summary>The text read, or why there is none.</summary>
public readonly record struct ReadResult(ReadOutcome Outcome, string Text, string Why)
{
    public bool Ok => Outcome == ReadOutcome.Read;
}
