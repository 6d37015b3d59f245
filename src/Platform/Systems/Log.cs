/*
 * Tags each message with its level and holds it in a queue that doubles as the lock, so threads
 * can log and read at once.
 */
namespace MazeAscent.Platform.Systems;

/// <summary>The diagnostic log: keeps the most recent lines and echoes them to a writer if given.</summary>
public sealed class Log
{
    private const int Keep = 500;
    private readonly Queue<string> lines = new();
    private readonly TextWriter? echo;

    public Log(TextWriter? echo = null) => this.echo = echo;

    public IReadOnlyCollection<string> Lines
    {
        // A copy, so a caller can enumerate it while other threads log.
        get { lock (lines) return lines.ToArray(); }
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    /// <summary>
    /// Searches only the lines still kept, case-sensitively and with the tag, so "[warn]" finds any
    /// kept warning.
    /// </summary>
    public bool Contains(string fragment)
    {
        lock (lines)
            foreach (var l in lines)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (lines)
        {
            lines.Enqueue(line);
            while (lines.Count > Keep) lines.Dequeue();
        }
        // Outside the lock, so a slow writer doesn't block readers; concurrent lines may echo in
        // another order than they are kept.
        echo?.WriteLine(line);
    }
}
