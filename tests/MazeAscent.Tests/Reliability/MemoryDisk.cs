using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>A storage over a <see cref="MemoryFileSystem"/> with a clock the test moves, and the save's versions.</summary>
public sealed class MemoryDisk
{
    public const string Folder = "/data/";
    public const string SavePath = Folder + GameManager.FileName;

    /// <param name="writeBehind">Stores run on the storage's writer, and <see cref="Store"/> waits for them.</param>
    public MemoryDisk(MemoryFileSystem? files = null, bool writeBehind = false)
    {
        Files = files ?? new MemoryFileSystem();
        Storage = new Storage(Folder, Log, Files, () => Now, writeBehind);
    }

    public MemoryFileSystem Files { get; }
    public Storage Storage { get; }
    public Log Log { get; } = new();
    public double Now { get; set; }

    /// <summary>Version N of the save: the coins are the version.</summary>
    public static GameManager.Save Version(int n) => new() { Money = n, BestSecLvlScore = n * 0.5f, Music = true, educationStage = n % 3 };

    /// <summary>Stores version N; true when it is on the disk.</summary>
    public bool Store(int version)
    {
        var handed = SaveFile.Store(Storage, SavePath, Version(version), Log);
        if (!Storage.WriteBehind) return handed;
        Storage.AwaitStores();
        return handed && !Storage.Failing;
    }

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
