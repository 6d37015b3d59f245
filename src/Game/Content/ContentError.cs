namespace MazeAscent.Game.Content;

/// <summary>A content file that can't be used: says which file, which line and what is wrong.</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}
