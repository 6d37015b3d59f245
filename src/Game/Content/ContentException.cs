namespace MazeAscent.Game.Content;

/// <summary>A content file that is missing or malformed. The message starts with "file:line:" when a line is known.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public ContentException(string problem) : base(problem) => Problem = problem;

    /// <summary>The file at fault, if any.</summary>
    public string? File { get; }
    /// <summary>1-based line number; 0 when the fault is about the whole file.</summary>
    public int Line { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }
}
