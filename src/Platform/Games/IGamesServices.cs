namespace MazeAscent.Platform.Games;

/// <summary>
/// What the game asks of a games service: sign the player in, take a score for a board, show the
/// boards and read one back. Every call returns at once; its result arrives through its callback,
/// later (a service over the network) or before the call returns (the local one). A failure is only
/// a false in the callback: the game goes on either way.
/// </summary>
public interface IGamesServices
{
    /// <summary>The service tells the log what it does.</summary>
    bool DebugLog { get; set; }

    /// <summary>The service has been made the platform's games service (<see cref="Activate"/>).</summary>
    bool Active { get; }

    bool SignedIn { get; }

    /// <summary>Sign-ins started since the process began.</summary>
    int SignIns { get; }

    /// <summary>Makes this the platform's games service; a second call changes nothing.</summary>
    void Activate();

    /// <summary>Signs the local player in; <paramref name="done"/> hears whether it worked.</summary>
    void SignIn(Action<bool> done);

    /// <summary>Hands a score to a board; <paramref name="done"/> hears whether the service took it.</summary>
    void ReportScore(long score, string board, Action<bool> done);

    /// <summary>Opens the service's screen of the boards.</summary>
    void ShowBoards();

    /// <summary>The scores a board holds, best first, each once with the time it was first reported; empty for a board never reported to.</summary>
    IReadOnlyList<BoardScore> Scores(string board);
}
