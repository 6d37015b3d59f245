using System.Globalization;
using System.Text;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// Whole-file text storage under the persistent data folder. Writes are crash-safe: the text goes
/// to a temporary file in the same folder, is flushed to disk, and then atomically replaces the old
/// file, which is kept as "NAME.bak". Rewriting a file with the bytes it already holds is skipped.
/// </summary>
public sealed class Storage
{
    public const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Dictionary<string, string> lastWritten = new(StringComparer.Ordinal);
    private readonly Log log;

    public Storage(string dataFolder, Log log)
    {
        DataFolder = dataFolder;
        this.log = log;
    }

    /// <summary>The data folder's path text, as given (the default ends with a separator).</summary>
    public string DataFolder { get; }

    public int WriteCount { get; private set; }
    public int SkippedWriteCount { get; private set; }

    /// <summary>The OS data folder for the game plus "MazeAscent/", ending with a separator.</summary>
    public static string DefaultDataFolder()
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return WithSeparator(Path.Combine(root, "MazeAscent"));
    }

    public static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) || folder.EndsWith(Path.AltDirectorySeparatorChar)
            ? folder
            : folder + Path.DirectorySeparatorChar;

    public bool Exists(string path) => File.Exists(path);

    /// <summary>Reads the whole file; throws IOException and friends as the file system does.</summary>
    public string ReadAllText(string path) => File.ReadAllText(path, Utf8);

    /// <summary>Replaces the file's whole contents safely. False (and a log line) when the write failed.</summary>
    public bool WriteAllText(string path, string text)
    {
        try
        {
            if (lastWritten.TryGetValue(path, out var last) && string.Equals(last, text, StringComparison.Ordinal) && File.Exists(path))
            {
                SkippedWriteCount++;
                return true;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + TempSuffix;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(tmp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(tmp, path);
            lastWritten[path] = text;
            WriteCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"could not write {path}: {e.Message}");
            lastWritten.Remove(path);
            return false;
        }
    }

    /// <summary>Moves an unreadable file aside under a new, timestamped name; returns that name.</summary>
    public string? KeepAside(string path, string why)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{path}.broken-{stamp}";
            for (var i = 1; File.Exists(aside); i++) aside = $"{path}.broken-{stamp}-{i}";
            File.Move(path, aside);
            lastWritten.Remove(path);
            log.Warn($"{path} {why}; kept aside as {Path.GetFileName(aside)}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not move {path} aside: {e.Message}");
            return null;
        }
    }
}
