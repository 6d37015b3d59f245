namespace MazeAscent.Cli;

/// <summary>The command line can't be used as given; the message says what to change.</summary>
public sealed class UsageError(string message) : Exception(message);
