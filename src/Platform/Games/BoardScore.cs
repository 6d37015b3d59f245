namespace MazeAscent.Platform.Games;

/// <summary>A score on a board and when (UTC) it was first reported.</summary>
public readonly record struct BoardScore(long Score, DateTime Date);
