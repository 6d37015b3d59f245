using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Replay;

/// <summary>
/// The engine's replays, for the life of the process: the log the scene under way records into
/// (made once, reused by every scene), and the last finished run's, read from the data folder on
/// first use and replaced at each run's end.
/// </summary>
public sealed class ReplayStore
{
    private ReplayLog? recording;
    private bool loaded;
    private ReplayLog? last;

    /// <summary>The engine plays a replay back: it records nothing and stores nothing.</summary>
    public bool PlayingBack;

    public static ReplayStore For(Engine engine) => engine.Persistent<ReplayStore>();

    public ReplayLog Recording => recording ??= new ReplayLog();

    /// <summary>The last finished run's replay, or null when there is none (or the file could not be read).</summary>
    public ReplayLog? Last(Engine engine)
    {
        if (!loaded && !PlayingBack)
        {
            loaded = true;
            last ??= ReplayFile.Load(engine.Storage);
        }
        return last;
    }

    /// <summary>Keeps a finished run's replay and stores it.</summary>
    public void Keep(Engine engine, ReplayLog log)
    {
        loaded = true;
        last = log;
        if (!PlayingBack) ReplayFile.Store(engine.Storage, log);
    }
}
