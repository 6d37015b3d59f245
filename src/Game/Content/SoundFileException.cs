namespace MazeAscent.Game.Content;

/// <summary>A sound definition that cannot be used: which file, which line (0 for the file as a whole) and what is wrong.</summary>
public sealed class SoundFileException : Exception
{
    public SoundFileException(string file, int line, string problem)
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
