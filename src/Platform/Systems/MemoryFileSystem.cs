namespace MazeAscent.Platform.Systems;

/// <summary>
/// A file system in memory for tests of what a store survives. Every operation can be made to
/// fail (<see cref="Fault"/>), the disk can fill up (<see cref="Capacity"/>: a write that does not
/// fit leaves what fitted and fails), and the state after a power loss can be had at any moment
/// (<see cref="AfterPowerLoss"/>): file contents are durable once written (writes flush), but a
/// folder's entries (names made, renamed, removed) are durable only as of its last
/// <see cref="SyncFolder"/>.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    /// <summary>A file's bytes; the live and the durable entries of one name share it.</summary>
    private sealed class Node(byte[] bytes, FileKind kind)
    {
        public byte[] Bytes = bytes;
        public readonly FileKind Kind = kind;
    }

    private readonly Dictionary<string, Node> entries;
    private readonly Dictionary<string, Node> durable;
    private readonly HashSet<string> folders;
    /// <summary>A store's steps may run on a writer of their own while the game reads other files.</summary>
    private readonly object gate = new();

    public MemoryFileSystem() : this(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)) { }

    private MemoryFileSystem(Dictionary<string, Node> entries, Dictionary<string, Node> durable, HashSet<string> folders)
    {
        this.entries = entries;
        this.durable = durable;
        this.folders = folders;
    }

    /// <summary>Asked before every operation with its step and path; an exception it returns is thrown.</summary>
    public Func<FileStep, string, Exception?>? Fault { get; set; }

    /// <summary>Bytes the disk holds in all; null for no limit.</summary>
    public long? Capacity { get; set; }

    /// <summary>Every operation asked for, in order (also the failed ones).</summary>
    public List<(FileStep Step, string Path)> Steps { get; } = [];

    public FileKind KindOf(string path)
    {
        Check(FileStep.KindOf, path);
        lock (gate)
        {
            path = Norm(path);
            if (folders.Contains(path)) return FileKind.Folder;
            return entries.TryGetValue(path, out var n) ? n.Kind : FileKind.Missing;
        }
    }

    public byte[] Read(string path, int limit)
    {
        Check(FileStep.Read, path);
        lock (gate)
        {
            path = Norm(path);
            if (folders.Contains(path)) throw new UnauthorizedAccessException($"{path} is a folder");
            if (!entries.TryGetValue(path, out var n)) throw new FileNotFoundException($"{path} does not exist", path);
            if (n.Kind != FileKind.File) throw new IOException($"{path} is not a regular file");
            return n.Bytes.Length <= limit + 1 ? (byte[])n.Bytes.Clone() : n.Bytes[..(limit + 1)];
        }
    }

    public void CreateFolder(string path)
    {
        Check(FileStep.CreateFolder, path);
        lock (gate)
        {
            for (var p = Norm(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            {
                if (entries.ContainsKey(p)) throw new IOException($"{p} is a file, not a folder");
                folders.Add(p);
            }
        }
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Check(FileStep.Write, path);
        lock (gate)
        {
            path = Norm(path);
            if (folders.Contains(path)) throw new UnauthorizedAccessException($"{path} is a folder");
            if (!FolderExists(path)) throw new DirectoryNotFoundException($"no folder for {path}");
            entries.TryGetValue(path, out var node);
            if (node != null && node.Kind != FileKind.File) throw new IOException($"{path} is not a regular file");
            // Truncating frees the old bytes before the new ones need room, as a real disk does.
            var room = Capacity == null ? long.MaxValue : Capacity.Value - Used() + (node?.Bytes.Length ?? 0);
            var fits = (int)Math.Clamp(room, 0, bytes.Length);
            // Written in place: a name that was durable keeps showing this file, now with these bytes.
            node ??= entries[path] = new Node([], FileKind.File);
            node.Bytes = bytes[..fits].ToArray();
            if (fits < bytes.Length) throw new IOException("No space left on device");
        }
    }

    public void Move(string from, string to)
    {
        Check(FileStep.Move, from);
        lock (gate)
        {
            from = Norm(from);
            to = Norm(to);
            if (!entries.TryGetValue(from, out var n)) throw new FileNotFoundException($"{from} does not exist", from);
            if (folders.Contains(to)) throw new IOException($"{to} is a folder");
            if (!FolderExists(to)) throw new DirectoryNotFoundException($"no folder for {to}");
            entries.Remove(from);
            entries[to] = n;
        }
    }

    public void Delete(string path)
    {
        Check(FileStep.Delete, path);
        lock (gate)
        {
            path = Norm(path);
            if (folders.Contains(path)) throw new UnauthorizedAccessException($"{path} is a folder");
            entries.Remove(path);
        }
    }

    public void SyncFolder(string path)
    {
        Check(FileStep.SyncFolder, path);
        lock (gate)
        {
            path = Norm(path);
            foreach (var name in durable.Keys.Where(k => Path.GetDirectoryName(k) == path).ToList()) durable.Remove(name);
            foreach (var (name, n) in entries)
                if (Path.GetDirectoryName(name) == path) durable[name] = n;
        }
    }

    /// <summary>What a process killed now leaves: everything as it stands.</summary>
    public MemoryFileSystem AfterKill()
    {
        lock (gate) return Copy(entries);
    }

    /// <summary>What the disk holds after the power goes now: folder entries as of their last sync.</summary>
    public MemoryFileSystem AfterPowerLoss()
    {
        lock (gate) return Copy(durable);
    }

    /// <summary>Puts a file there at once, durable, as if it had always been on the disk.</summary>
    public void Put(string path, byte[] bytes, FileKind kind = FileKind.File)
    {
        path = Norm(path);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
        var n = new Node(bytes, kind);
        lock (gate)
        {
            entries[path] = n;
            durable[path] = n;
        }
    }

    /// <summary>Makes a folder at once, durable.</summary>
    public void PutFolder(string path) => CreateFolder(path);

    /// <summary>The bytes at a path, or null when there is no file.</summary>
    public byte[]? Bytes(string path)
    {
        lock (gate) return entries.TryGetValue(Norm(path), out var n) && n.Kind == FileKind.File ? n.Bytes : null;
    }

    /// <summary>Every file's path, sorted.</summary>
    public IReadOnlyList<string> Files
    {
        get { lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToList(); }
    }

    private MemoryFileSystem Copy(Dictionary<string, Node> from)
    {
        var nodes = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        Node Clone(Node n) => nodes.TryGetValue(n, out var c) ? c : nodes[n] = new Node((byte[])n.Bytes.Clone(), n.Kind);
        var e = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var (k, n) in from) e[k] = Clone(n);
        return new MemoryFileSystem(e, new Dictionary<string, Node>(e, StringComparer.Ordinal), new HashSet<string>(folders, StringComparer.Ordinal));
    }

    /// <summary>Bytes held by the files now named (a file removed but still durably named is not counted).</summary>
    private long Used()
    {
        var seen = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        long used = 0;
        foreach (var n in entries.Values)
            if (seen.Add(n)) used += n.Bytes.Length;
        return used;
    }

    private bool FolderExists(string file)
    {
        var dir = Path.GetDirectoryName(file);
        return string.IsNullOrEmpty(dir) || folders.Contains(dir);
    }

    /// <summary>The fault is asked outside the lock: a test's fault may hold the step up for as long as it likes.</summary>
    private void Check(FileStep step, string path)
    {
        lock (gate)
            Steps.Add((step, path));
        if (Fault?.Invoke(step, path) is { } e) throw e;
    }

    private static string Norm(string path) => Path.TrimEndingDirectorySeparator(path);
}
