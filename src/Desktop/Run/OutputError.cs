namespace MazeAscent.Run;

/// <summary>A file the run was asked to write (the dump, the screenshot) could not be written.</summary>
public sealed class OutputError(string message, Exception? inner = null) : Exception(message, inner);
