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
    private int failureEpisodes;
    private string? failingFolder;
    /// <summary>Whether <see cref="pending"/> holds any, for the frame's look without the lock.</summary>
    private volatile bool anyPending;

    /// <summary>Some store failed and waits to be tried again.</summary>
    public bool Failing
    {
        get { lock (gate) return pending.Count > 0; }
    }

    /// <summary>How many times storing began to fail after it last worked (or from the start); a notice shows each once.</summary>
    public int FailureEpisodes
    {
        get { lock (gate) return failureEpisodes; }
    }

    /// <summary>The folder of a file that can't be stored now, to tell the player where; null while every store works.</summary>
    public string? FailingFolder
    {
        get { lock (gate) return failingFolder; }
    }

    /// <summary>Tries again every failed store whose pause is over. Cheap when there is none: call it every frame.</summary>
    public void RetryPending()
    {
        if (!anyPending) return;
        lock (gate)
        {
            if (pending.Count == 0) return;
            var now = seconds();
            due.Clear();
            foreach (var (path, p) in pending)
                if (now >= p.Due && !Busy(path)) due.Add(path);
            if (WriteBehind)
            {
                foreach (var path in due) writer.Add(path, pending[path].Text, pending[path].IsWhole);
                return;
            }
        }
        TryAgain();
    }

    /// <summary>
    /// Waits until every store handed over is done on the disk, then tries every failed store once
    /// more, pause or not (the game is about to close). True when none is left failing; a disk that
    /// keeps failing costs one try a file, and its texts are kept for the next try as after any failure.
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            AwaitAll();
            due.Clear();
            due.AddRange(pending.Keys);
            if (WriteBehind)
            {
                foreach (var path in due) writer.Add(path, pending[path].Text, pending[path].IsWhole);
                AwaitAll();
                return pending.Count == 0;
            }
        }
        TryAgain();
        lock (gate) return pending.Count == 0;
    }

    /// <summary>Waits until every store handed over so far is done on the disk (stored, or failed and waiting for its next try).</summary>
    public void AwaitStores()
    {
        lock (gate)
            AwaitAll();
    }

    /// <summary>Logs a problem with a file once: the same kind of problem with the same file is not logged again until it is gone.</summary>
    public void Report(string path, string kind, string message)
    {
        lock (gate)
        {
            if (reported.TryGetValue(path, out var last) && last == kind) return;
            reported[path] = kind;
        }
        Log.Error(message);
    }

    /// <summary>Tries, in the call, the stores listed in <see cref="due"/> (no write-behind: only the caller's thread is here).</summary>
    private void TryAgain()
    {
        foreach (var path in due)
        {
            Pending? p;
            lock (gate)
                pending.TryGetValue(path, out p);
            if (p != null) Attempt(path, p.Text, p.IsWhole);
        }
    }

    private void Failed(string path, string text, Func<string, bool>? isWhole, string kind, string message)
    {
        Pending p;
        lock (gate)
        {
            failedWriteCount++;
            lastWritten.Remove(path);
            if (pending.Count == 0)
            {
                failureEpisodes++;
                failingFolder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? DataFolder;
            }
            if (!pending.TryGetValue(path, out p!)) pending[path] = p = new Pending();
            anyPending = true;
            // A newer text handed over meanwhile waits out the pause with it, and is the one tried next.
            if (writer.Take(path) is { } newer) (text, isWhole) = newer;
            p.Text = text;
            p.IsWhole = isWhole;
            p.Failures++;
            p.Due = seconds() + Math.Min(FirstPause * Math.Pow(2, p.Failures - 1), LongestPause);
        }
        Report(path, kind, message + (p.Failures == 1 ? "; progress is kept and stored as soon as the file can be written" : ""));
    }

    private void Stored(string path, string text)
    {
        lock (gate)
        {
            lastWritten[path] = text;
            writeCount++;
        }
        Succeeded(path);
    }

    private void Skipped(string path)
    {
        lock (gate)
            skippedWriteCount++;
        Succeeded(path);
    }

    private void Succeeded(string path)
    {
        int failures;
        lock (gate)
        {
            var wasPending = pending.Remove(path, out var p);
            anyPending = pending.Count > 0;
            if (pending.Count == 0) failingFolder = null;
            if (!reported.Remove(path) || !wasPending) return;
            failures = p!.Failures;
        }
        Log.Info($"stored {path} again after {failures} failed tries");
    }
}
