using MazeAscent.Platform.Core;
using MazeAscent.Platform.Games;

namespace MazeAscent.Game.State;

/// <summary>
/// Connects the game to the games service: signs the player in once per process (not once per
/// scene load), reports scores to the board of their level group, and opens the boards. Results
/// are never awaited and failures change nothing: a board that didn't take a score costs the
/// player nothing else.
/// </summary>
public sealed class GooglePS : Behaviour
{
    // The boards of the published app, one per level group; settings of the app, not secrets.
    public const string LVL1LeaderBoard = "CgkIrpHxnJMbEAIQAQ";
    public const string LVL2LeaderBoard = "CgkIrpHxnJMbEAIQAg";
    public const string LVL3LeaderBoard = "CgkIrpHxnJMbEAIQAw";
    public const string LVL4LeaderBoard = "CgkIrpHxnJMbEAIQBA";
    public const string LVL5LeaderBoard = "CgkIrpHxnJMbEAIQBQ";

    /// <summary>
    /// No run scores this: the fastest climb earns 150 points a second, doubled by a booster, so
    /// it would take days without a death. A board refuses more.
    /// </summary>
    public const int MaxScore = 100_000_000;

    private static readonly Action<bool> Ignore = static _ => { };

    private sealed class Connection
    {
        public bool SignInStarted;
        public IGamesServices? Service;
    }

    private static Connection ConnectionOf(Engine engine) => engine.Persistent<Connection>();

    /// <summary>
    /// Sign-in has been started in this process; it survives scene reloads, so a new scene never
    /// signs in again. Kept per engine, so hosts side by side (parallel tests) don't share it.
    /// </summary>
    public static bool log
    {
        get => ConnectionOf(Running).SignInStarted;
        set => ConnectionOf(Running).SignInStarted = value;
    }

    /// <summary>The engine's games service: the local one unless another was put in first (<see cref="Use"/>).</summary>
    public static IGamesServices Services(Engine engine)
    {
        var c = ConnectionOf(engine);
        return c.Service ??= new LocalGamesServices(engine.Storage, engine.Clock, MaxScore);
    }

    /// <summary>Puts a games service in place before the first scene asks for one.</summary>
    public static void Use(Engine engine, IGamesServices service) => ConnectionOf(engine).Service = service;

    /// <summary>The board of group 1 to 5; null for anything else.</summary>
    public static string? Board(int group) => group switch
    {
        1 => LVL1LeaderBoard,
        2 => LVL2LeaderBoard,
        3 => LVL3LeaderBoard,
        4 => LVL4LeaderBoard,
        5 => LVL5LeaderBoard,
        _ => null,
    };

    /// <summary>Reports made through this component (each is passed on, taken or not).</summary>
    public int Reports { get; private set; }

    private IGamesServices? games;
    private IGamesServices Games => games ??= Services(Engine);

    public override void Start()
    {
        var c = ConnectionOf(Engine);
        if (c.SignInStarted) return;
        var g = Games;
        g.DebugLog = true;
        g.Activate();
        g.SignIn(Ignore);
        c.SignInStarted = true;
    }

    /// <summary>Reports <paramref name="Score"/> to the board of level group <paramref name="lvl"/>; any other group reports nothing.</summary>
    public void ReportScore(int lvl, int Score)
    {
        var board = Board(lvl);
        if (board == null) return;
        Reports++;
        Games.ReportScore(Score, board, Ignore);
    }

    /// <summary>Opens the boards (no board in particular).</summary>
    public void ShowLeaderBoard() => Games.ShowBoards();

    private static Engine Running =>
        Engine.Current ?? throw new InvalidOperationException("no engine is running a frame on this thread");
}
