using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>A storage over a <see cref="MemoryFileSystem"/> with a clock the test moves, and the save's versions.</summary>
public sealed class MemoryDisk
{
    public const string Folder = "/data/";
    public const string SavePath = Folder + GameManager.FileName;

    public MemoryDisk(MemoryFileSystem? files = null)
    {
        Files = files ?? new MemoryFileSystem();
        Storage = new Storage(Folder, Log, Files, () => Now);
    }

    public MemoryFileSystem Files { get; }
    public Storage Storage { get; }
    public Log Log { get; } = new();
    public double Now { get; set; }

    /// <summary>Version N of the save: the coins are the version.</summary>
    public static GameManager.Save Version(int n) => new() { Money = n, BestSecLvlScore = n * 0.5f, Music = true, educationStage = n % 3 };

    public bool Store(int version) => SaveFile.Store(Storage, SavePath, Version(version), Log);

    /// <summary>The version a fresh start on this disk loads, and from where.</summary>
    public (int? Version, SaveFile.Source Source) Load()
    {
        var fresh = new MemoryDisk(Files);
        var (save, source) = SaveFile.Load(fresh.Storage, SavePath, fresh.Log);
        return (save?.Money, source);
    }

    /// <summary>The version a file holds, or null when it is missing or not a save.</summary>
    public int? VersionIn(string path) =>
        Files.Bytes(path) is { } bytes && SaveFile.TryParse(System.Text.Encoding.UTF8.GetString(bytes), out var s, out _) ? s.Money : null;

    public int LogLinesAbout(string fragment) => Log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
