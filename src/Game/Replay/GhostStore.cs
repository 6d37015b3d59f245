using System.Globalization;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.Replay;

/// <summary>
/// The ghosts of the levels' best runs, one file a level ("ghost-N.txt" in the data folder) through
/// <see cref="Storage"/> as the save is, each read on first use and kept for the life of the
/// process. A damaged or foreign file is reported, kept aside, and the level has no ghost. The
/// buffer a run samples into lives here too, made once.
/// </summary>
public sealed class GhostStore
{
    public const int MaxBytes = 256 * 1024;
    private readonly Dictionary<int, GhostTrail?> loaded = new();
    private Storage? storage;

    /// <summary>The run under way's path, reused by every run.</summary>
    public GhostTrail Sampling { get; } = new();

    public static GhostStore For(Engine engine)
    {
        var g = engine.Persistent<GhostStore>();
        g.storage ??= engine.Storage;
        return g;
    }

    public static string FileName(int level) => string.Create(CultureInfo.InvariantCulture, $"ghost-{level}.txt");

    /// <summary>The level's ghost, or null.</summary>
    public GhostTrail? Of(int level)
    {
        if (loaded.TryGetValue(level, out var g)) return g;
        var (read, _) = RecordFile.Load<GhostTrail>(storage!, PathOf(level), MaxBytes, GhostTrail.TryParse, "ghost", "the level has no ghost");
        if (read != null && read.Level != level)
        {
            storage!.KeepAside(PathOf(level), $"holds the ghost of level {read.Level}");
            read = null;
        }
        loaded[level] = read;
        return read;
    }

    /// <summary>Makes <paramref name="ghost"/> its level's, as if read, without a file (a replay's engine climbs beside its run's ghost).</summary>
    public void Hold(GhostTrail ghost) => loaded[ghost.Level] = ghost;

    /// <summary>A finished run: it becomes the level's ghost when it beats the one there (or there is none).</summary>
    public bool Offer(GhostTrail run)
    {
        var old = Of(run.Level);
        if (run.Count < 2 || (old != null && run.Score <= old.Score)) return false;
        var kept = run.Copy();
        loaded[run.Level] = kept;
        storage!.WriteAllText(PathOf(run.Level), kept.Serialize(), static t => GhostTrail.TryParse(t, out _, out _));
        return true;
    }

    private string PathOf(int level) => Path.Combine(storage!.DataFolder, FileName(level));
}
