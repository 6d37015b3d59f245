using System.Globalization;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Platform.Games;

/// <summary>
/// The desktop's games service, all on this machine: a local profile that is signed in at once,
/// and the boards kept in "boards.json" in the data folder through <see cref="Storage"/> (the
/// save's safety: written beside, flushed, renamed over, a backup; a damaged file kept aside).
/// Each board keeps every distinct score reported to it once, with the time it was first
/// reported, up to <see cref="BoardFile.MaxScoresPerBoard"/> best. A score the board already holds
/// is answered at once and costs nothing: the game reports the same best on every frame of its
/// game-over panel. It has no screen of its own; the game lends it one (<see cref="Screen"/>).
/// </summary>
public sealed class LocalGamesServices : IGamesServices
{
    public const string FileName = "boards.json";

    private readonly Storage storage;
    private readonly IClock clock;
    private readonly long maxScore;
    private Dictionary<string, List<BoardScore>>? boards;

    /// <param name="maxScore">The largest score a board takes; a larger one can't be a real result.</param>
    public LocalGamesServices(Storage storage, IClock clock, long maxScore = long.MaxValue)
    {
        this.storage = storage;
        this.clock = clock;
        this.maxScore = maxScore;
    }

    public string FilePath => Path.Combine(storage.DataFolder, FileName);

    public bool DebugLog { get; set; }
    public bool Active { get; private set; }
    public bool SignedIn { get; private set; }
    public int SignIns { get; private set; }

    /// <summary>Times the boards were asked to show.</summary>
    public int Shows { get; private set; }

    /// <summary>Scores that were new to their board and were kept.</summary>
    public int Stored { get; private set; }

    /// <summary>What shows the boards; the game's own board screen.</summary>
    public Action? Screen { get; set; }

    /// <summary>
    /// The service's own debug log while <see cref="DebugLog"/> is on: its last lines, kept here
    /// rather than in the game's log, which a headless run prints and keeps for what goes wrong.
    /// </summary>
    public IReadOnlyCollection<string> Trail => trail;

    private const int TrailLines = 32;
    private readonly Queue<string> trail = new();

    private void Debug(string line)
    {
        if (!DebugLog) return;
        trail.Enqueue(line);
        if (trail.Count > TrailLines) trail.Dequeue();
    }

    public void Activate()
    {
        if (Active) return;
        Active = true;
        Debug("active");
    }

    public void SignIn(Action<bool> done)
    {
        SignIns++;
        _ = Boards;
        SignedIn = true;
        Debug("the local player is signed in");
        done(true);
    }

    public void ReportScore(long score, string board, Action<bool> done)
    {
        if (!SignedIn || score < 0 || score > maxScore || !BoardFile.IsBoardId(board))
        {
            done(false);
            return;
        }
        var all = Boards;
        if (!all.TryGetValue(board, out var list))
        {
            if (all.Count >= BoardFile.MaxBoards)
            {
                done(false);
                return;
            }
            all[board] = list = new List<BoardScore>();
        }
        if (Holds(list, score) || (list.Count >= BoardFile.MaxScoresPerBoard && score <= list[^1].Score))
        {
            done(true);
            return;
        }
        var at = 0;
        while (at < list.Count && list[at].Score > score) at++;
        list.Insert(at, new BoardScore(score, BoardFile.Second(clock.UtcNow)));
        if (list.Count > BoardFile.MaxScoresPerBoard) list.RemoveAt(list.Count - 1);
        Stored++;
        if (DebugLog) Debug(string.Create(CultureInfo.InvariantCulture, $"{score} kept on board {board}"));
        Store();
        done(true);
    }

    public void ShowBoards()
    {
        Shows++;
        Screen?.Invoke();
    }

    public IReadOnlyList<BoardScore> Scores(string board) =>
        Boards.TryGetValue(board, out var list) ? list : Array.Empty<BoardScore>();

    private static bool Holds(List<BoardScore> list, long score)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Score == score) return true;
        return false;
    }

    private Dictionary<string, List<BoardScore>> Boards => boards ??= Load();

    /// <summary>
    /// The file, else its backup, else empty boards. A file holding scores that can't be true is
    /// kept aside for whoever wants to look, and what could be trusted of it is stored at once.
    /// </summary>
    private Dictionary<string, List<BoardScore>> Load()
    {
        var dropped = 0;
        var (read, source) = RecordFile.Load<Dictionary<string, List<BoardScore>>>(storage, FilePath, BoardFile.MaxBytes,
            (string text, out Dictionary<string, List<BoardScore>> b, out string why) => BoardFile.TryParse(text, maxScore, out b, out dropped, out why),
            "board file", "starting with empty boards");
        if (read == null) return new Dictionary<string, List<BoardScore>>(StringComparer.Ordinal);
        if (dropped > 0)
        {
            if (source == RecordSource.File) storage.KeepAside(FilePath, $"held {dropped} scores or boards that can't be true");
            else storage.Log.Warn($"board file backup held {dropped} scores or boards that can't be true; they are left out");
            boards = read;
            Store();
        }
        return read;
    }

    private void Store() => storage.WriteAllText(FilePath, BoardFile.Serialize(Boards), IsWhole);

    private bool IsWhole(string text) => BoardFile.TryParse(text, maxScore, out _, out _, out _);
}
