using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// Whole-file text storage under the persistent data folder, the one way the game writes a file.
/// A store writes the new text to "NAME.tmp" and flushes it, copies the current file (when it is
/// whole) to "NAME.bak" by the same write-then-rename, renames the new text over the file and
/// flushes the folder. A process killed or a power lost at any step leaves the file whole, old or
/// new, and a whole backup beside it; after the first store there is always a backup.
/// With write-behind on (the game's own runs), a store only hands the text over and the steps run
/// on a writer of their own (see Storage.Writer.cs), so a frame never waits on the disk; until
/// they are done, reads of that file give the new text. <see cref="Flush"/> waits for them.
/// A store that fails is logged once, kept in memory and tried again with growing pauses
/// (<see cref="RetryPending"/>) until it goes through. Files are read with a hard byte limit, and
/// only regular files are read or replaced.
/// </summary>
public sealed partial class Storage
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    /// <summary>The most a file copied to its backup may hold; the game's files are far smaller.</summary>
    public const int MaxCopyBytes = 1 << 20;
    /// <summary>What is said of a folder or a device standing where a file should be, reading or storing.</summary>
    public const string FolderProblem = "is a folder, not a file";
    public const string DeviceProblem = "is not a regular file (a pipe or a device)";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> lastWritten = new(StringComparer.Ordinal);
    private readonly Func<double> seconds;
    /// <summary>Guards every table and count here; never held while the disk works, nor while logging.</summary>
    private readonly object gate = new();

    /// <param name="writeBehind">Stores run on a writer of their own rather than in the call (see <see cref="WriteBehind"/>).</param>
    public Storage(string dataFolder, Log log, IFileSystem? files = null, Func<double>? seconds = null, bool writeBehind = false)
    {
        DataFolder = dataFolder;
        Log = log;
        Files = files ?? DiskFileSystem.Instance;
        WriteBehind = writeBehind;
        writer = new Writer(this);
        if (seconds == null)
        {
            var watch = Stopwatch.StartNew();
            seconds = () => watch.Elapsed.TotalSeconds;
        }
        this.seconds = seconds;
    }

    /// <summary>The data folder's path text, as given (the default ends with a separator).</summary>
    public string DataFolder { get; }
    public Log Log { get; }
    public IFileSystem Files { get; }

    /// <summary>
    /// A store returns once the text is handed over; its steps run on the writer, one file at a
    /// time in the order handed over, the newest text of a file not yet begun taking the place of
    /// an older one. Off, a store does its steps before it returns.
    /// </summary>
    public bool WriteBehind { get; }

    /// <summary>Stores that reached the disk.</summary>
    public int WriteCount { get { lock (gate) return writeCount; } }
    /// <summary>Stores of the bytes already there, skipped.</summary>
    public int SkippedWriteCount { get { lock (gate) return skippedWriteCount; } }
    /// <summary>Stores tried on the disk that failed.</summary>
    public int FailedWriteCount { get { lock (gate) return failedWriteCount; } }

    private int writeCount, skippedWriteCount, failedWriteCount;

    public static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) || folder.EndsWith(Path.AltDirectorySeparatorChar)
            ? folder
            : folder + Path.DirectorySeparatorChar;

    /// <summary>The OS data folder for the game plus "MazeAscent/"; throws <see cref="IOException"/> saying why when this machine has none.</summary>
    public static string DefaultDataFolder() =>
        DataFolderLookup.Find(DataFolderLookup.ThisMachine(), out var why) ?? throw new IOException(why);

    public bool Exists(string path) => Kind(path) == FileKind.File;

    /// <summary>What stands at the path; a path that can't be looked at reads as missing.</summary>
    public FileKind Kind(string path)
    {
        lock (gate)
        {
            if (Newest(path) != null) return FileKind.File;
            AwaitBackupOf(path);
        }
        try
        {
            return Files.KindOf(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileKind.Missing;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="limit"/> bytes as UTF-8 text; never throws.</summary>
    public ReadResult Read(string path, int limit)
    {
        lock (gate)
        {
            // A store handed over and not yet done: the file will hold its text.
            if (Newest(path) is { } newest)
                return Utf8.GetByteCount(newest) > limit
                    ? new ReadResult(ReadOutcome.TooLarge, "", $"it holds more than {limit} bytes")
                    : new ReadResult(ReadOutcome.Read, newest, "");
            AwaitBackupOf(path);
        }
        try
        {
            switch (Files.KindOf(path))
            {
                case FileKind.Missing: return new ReadResult(ReadOutcome.Missing, "", "it does not exist");
                case FileKind.Folder: return new ReadResult(ReadOutcome.NotAFile, "", FolderProblem);
                case FileKind.Other: return new ReadResult(ReadOutcome.NotAFile, "", DeviceProblem);
            }
            var bytes = Files.Read(path, limit);
            if (bytes.Length > limit) return new ReadResult(ReadOutcome.TooLarge, "", $"it holds more than {limit} bytes");
            var text = TextOf(bytes, out var marked);
            // The bytes on the disk are this text exactly: storing it again (a start-up storing
            // the record it just loaded) has nothing to change and is skipped.
            if (!marked)
                lock (gate)
                    lastWritten[path] = text;
            return new ReadResult(ReadOutcome.Read, text, "");
        }
        catch (FileNotFoundException)
        {
            return new ReadResult(ReadOutcome.Missing, "", "it does not exist");
        }
        catch (DecoderFallbackException)
        {
            return new ReadResult(ReadOutcome.Failed, "", "it is not UTF-8 text");
        }
        catch (Exception e) when (IsFileError(e))
        {
            return new ReadResult(ReadOutcome.Failed, "", e.Message);
        }
    }

    /// <summary>
    /// Replaces the file's whole contents safely. True when the text is on the disk; false when
    /// the store failed or waits for its next try (it is kept and tried again, see
    /// <see cref="RetryPending"/>); with <see cref="WriteBehind"/> on, true when it is handed over
    /// to the writer. <paramref name="isWhole"/> tells a sound file from a damaged one, so that a
    /// damaged file never becomes the backup.
    /// </summary>
    public bool WriteAllText(string path, string text, Func<string, bool>? isWhole = null)
    {
        lock (gate)
        {
            if (!Busy(path) && pending.TryGetValue(path, out var waiting) && seconds() < waiting.Due)
            {
                // Still pausing after a failure: the newest text waits for the next try.
                waiting.Text = text;
                waiting.IsWhole = isWhole;
                return false;
            }
            if (WriteBehind && !Unchanged(path, text))
            {
                writer.Add(path, text, isWhole);
                return true;
            }
        }
        return Attempt(path, text, isWhole);
    }

    /// <summary>Moves an unreadable file aside under a new, timestamped name; returns that name.</summary>
    public string? KeepAside(string path, string why)
    {
        lock (gate)
        {
            AwaitIdle(path);
            AwaitBackupOf(path);
        }
        try
        {
            if (Files.KindOf(path) != FileKind.File) return null;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{path}.broken-{stamp}";
            for (var i = 1; Files.KindOf(aside) != FileKind.Missing; i++) aside = $"{path}.broken-{stamp}-{i}";
            Files.Move(path, aside);
            lock (gate)
                lastWritten.Remove(path);
            Log.Warn($"{path} {why}; kept aside as {Path.GetFileName(aside)}");
            return aside;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"could not move {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The steps of one store, on the writer or in the call; only the tables are touched under the lock.</summary>
    private bool Attempt(string path, string text, Func<string, bool>? isWhole)
    {
        var tmp = path + TempSuffix;
        var backupTmp = path + BackupSuffix + TempSuffix;
        var wroteTemp = false;
        string? last;
        lock (gate)
            lastWritten.TryGetValue(path, out last);
        try
        {
            var kind = Files.KindOf(path);
            if (kind == FileKind.File && string.Equals(last, text, StringComparison.Ordinal))
            {
                Skipped(path);
                return true;
            }
            if (kind != FileKind.File && kind != FileKind.Missing)
            {
                var problem = kind == FileKind.Folder ? FolderProblem : DeviceProblem;
                Failed(path, text, isWhole, problem, $"{path} {problem}: nothing is stored over it");
                return false;
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
            if (folder.Length > 0) Files.CreateFolder(folder);
            var bytes = Utf8.GetBytes(text);
            wroteTemp = true;
            Files.Write(tmp, bytes);

            var backup = path + BackupSuffix;
            // The backup is made by the same write-then-rename, never by removing the old one first:
            // at every moment some whole backup exists.
            var keep = kind == FileKind.File ? WholeCopy(path, isWhole) : Sound(backup, isWhole) ? null : bytes;
            if (keep != null)
            {
                Files.Write(backupTmp, keep);
                Files.Move(backupTmp, backup);
            }
            Files.Move(tmp, path);
            wroteTemp = false;
            // Until the folder is flushed, a power loss may bring the old names back.
            if (folder.Length > 0) Files.SyncFolder(folder);
            Stored(path, text);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            if (wroteTemp)
            {
                TryDelete(tmp);
                TryDelete(backupTmp);
            }
            Failed(path, text, isWhole, "store", $"could not store {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The current file's bytes when they are whole, to become the backup; null to keep the backup there is.</summary>
    private byte[]? WholeCopy(string path, Func<string, bool>? isWhole)
    {
        var old = Files.Read(path, MaxCopyBytes);
        if (old.Length > MaxCopyBytes) return null;
        return isWhole == null || IsWhole(old, isWhole) ? old : null;
    }

    private bool Sound(string backup, Func<string, bool>? isWhole)
    {
        if (Files.KindOf(backup) != FileKind.File) return false;
        var bytes = Files.Read(backup, MaxCopyBytes);
        return bytes.Length <= MaxCopyBytes && (isWhole == null || IsWhole(bytes, isWhole));
    }

    /// <summary>
    /// UTF-8 text without the byte-order mark an editor may have put in front, which is not part of
    /// it; <paramref name="marked"/> tells whether there was one. Throws on bytes that are not UTF-8.
    /// </summary>
    private static string TextOf(byte[] bytes, out bool marked)
    {
        var text = Utf8.GetString(bytes);
        marked = text.Length > 0 && text[0] == '\uFEFF';
        return marked ? text[1..] : text;
    }

    private static bool IsWhole(byte[] bytes, Func<string, bool> isWhole)
    {
        try
        {
            return isWhole(TextOf(bytes, out _));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (Files.KindOf(path) == FileKind.File) Files.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A leftover temporary file is overwritten by the next store.
        }
    }

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
