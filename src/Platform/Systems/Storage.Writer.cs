namespace MazeAscent.Platform.Systems;

public sealed partial class Storage
{
    private readonly Writer writer;

    /// <summary>
    /// The stores handed over and not yet done, and the one worker that does them: a thread-pool
    /// item that runs while there is work, one file at a time in the order handed over, and is
    /// gone when there is none (no thread is kept for a storage that is idle). Its tables are the
    /// storage's, under the storage's lock; the disk's steps run outside it.
    /// </summary>
    private sealed class Writer(Storage owner) : IThreadPoolWorkItem
    {
        private sealed class Job
        {
            public string Text = "";
            public Func<string, bool>? IsWhole;
        }

        private readonly Dictionary<string, Job> queued = new(StringComparer.Ordinal);
        private readonly Queue<string> order = new();
        private bool running;
        private string? doing;
        private string? doingText;

        /// <summary>Hands a store over; a file's text not yet begun is replaced by the newer one, in its place in the order.</summary>
        public void Add(string path, string text, Func<string, bool>? isWhole)
        {
            if (!queued.TryGetValue(path, out var job))
            {
                queued[path] = job = new Job();
                order.Enqueue(path);
            }
            job.Text = text;
            job.IsWhole = isWhole;
            if (running) return;
            running = true;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        /// <summary>Takes back a file's store not yet begun, if there is one.</summary>
        public (string Text, Func<string, bool>? IsWhole)? Take(string path)
        {
            if (!queued.Remove(path, out var job)) return null;
            // Its place in the order is passed over when reached.
            return (job.Text, job.IsWhole);
        }

        /// <summary>The text the file will hold once its stores are done; null when none is waiting or under way.</summary>
        public string? Newest(string path) =>
            queued.TryGetValue(path, out var job) ? job.Text : doing != null && string.Equals(doing, path, StringComparison.Ordinal) ? doingText : null;

        public bool Busy(string path) => queued.ContainsKey(path) || (doing != null && string.Equals(doing, path, StringComparison.Ordinal));

        public bool Idle => !running;

        public void Execute()
        {
            var gate = owner.gate;
            while (true)
            {
                string path;
                Job? job;
                lock (gate)
                {
                    do
                    {
                        if (order.Count == 0)
                        {
                            running = false;
                            Monitor.PulseAll(gate);
                            return;
                        }
                        path = order.Dequeue();
                    }
                    while (!queued.Remove(path, out job));
                    (doing, doingText) = (path, job.Text);
                }
                try
                {
                    owner.Attempt(path, job.Text, job.IsWhole);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Nothing may stop the writer: whatever went wrong is a failed store, kept and tried again.
                    owner.Failed(path, job.Text, job.IsWhole, "store", $"could not store {path}: {e.Message}");
                }
                finally
                {
                    lock (gate)
                    {
                        (doing, doingText) = (null, null);
                        Monitor.PulseAll(gate);
                    }
                }
            }
        }
    }

    // The helpers below are called with the lock held.

    private string? Newest(string path) => writer.Newest(path);

    private bool Busy(string path) => writer.Busy(path);

    /// <summary>The text is what the file held when it was last read or stored, and no store of it is waiting or under way.</summary>
    private bool Unchanged(string path, string text) =>
        !writer.Busy(path) && lastWritten.TryGetValue(path, out var last) && string.Equals(last, text, StringComparison.Ordinal);

    private void AwaitIdle(string path)
    {
        while (writer.Busy(path)) Monitor.Wait(gate);
    }

    /// <summary>A backup is read as the disk will hold it: after its file's stores under way are done.</summary>
    private void AwaitBackupOf(string path)
    {
        if (path.EndsWith(BackupSuffix, StringComparison.Ordinal)) AwaitIdle(path[..^BackupSuffix.Length]);
    }

    private void AwaitAll()
    {
        while (!writer.Idle) Monitor.Wait(gate);
    }
}
