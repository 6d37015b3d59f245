namespace MazeAscent.Platform.Systems;

public sealed partial class Storage
{
    /// <summary>The first pause after a failed store; each failure after doubles it, up to <see cref="LongestPause"/>.</summary>
    public const double FirstPause = 1.0;
    public const double LongestPause = 30.0;

    /// <summary>A store that failed, waiting for its next try.</summary>
    private sealed class Pending
    {
        public string Text = "";
        public Func<string, bool>? IsWhole;
        public int Failures;
        public double Due;
    }

    private readonly Dictionary<string, Pending> pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> reported = new(StringComparer.Ordinal);
    private readonly List<string> due = [];

    /// <summary>Some store failed and waits to be tried again.</summary>
    public bool Failing => pending.Count > 0;

    /// <summary>How many times storing began to fail after it last worked (or from the start); a notice shows each once.</summary>
    public int FailureEpisodes { get; private set; }

    /// <summary>The folder of a file that can't be stored now, to tell the player where; null while every store works.</summary>
    public string? FailingFolder { get; private set; }

    /// <summary>Tries again every failed store whose pause is over. Cheap when there is none: call it every frame.</summary>
    public void RetryPending()
    {
        if (pending.Count == 0) return;
        var now = seconds();
        due.Clear();
        foreach (var (path, p) in pending)
            if (now >= p.Due) due.Add(path);
        foreach (var path in due)
            if (pending.TryGetValue(path, out var p)) Attempt(path, p.Text, p.IsWhole);
    }

    /// <summary>Tries every failed store now, pause or not (the game is about to close). True when none is left.</summary>
    public bool Flush()
    {
        due.Clear();
        due.AddRange(pending.Keys);
        foreach (var path in due)
            if (pending.TryGetValue(path, out var p)) Attempt(path, p.Text, p.IsWhole);
        return pending.Count == 0;
    }

    /// <summary>Logs a problem with a file once: the same kind of problem with the same file is not logged again until it is gone.</summary>
    public void Report(string path, string kind, string message)
    {
        if (reported.TryGetValue(path, out var last) && last == kind) return;
        reported[path] = kind;
        Log.Error(message);
    }

    private void Failed(string path, string text, Func<string, bool>? isWhole, string kind, string message)
    {
        if (pending.Count == 0)
        {
            FailureEpisodes++;
            FailingFolder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? DataFolder;
        }
        if (!pending.TryGetValue(path, out var p)) pending[path] = p = new Pending();
        p.Text = text;
        p.IsWhole = isWhole;
        p.Failures++;
        p.Due = seconds() + Math.Min(FirstPause * Math.Pow(2, p.Failures - 1), LongestPause);
        Report(path, kind, message + (p.Failures == 1 ? "; progress is kept and stored as soon as the file can be written" : ""));
    }

    private void Succeeded(string path)
    {
        var wasPending = pending.Remove(path, out var p);
        if (reported.Remove(path) && wasPending) Log.Info($"stored {path} again after {p!.Failures} failed tries");
        if (pending.Count == 0) FailingFolder = null;
    }
}
