using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.State;

/// <summary>
/// Follows the run under way (how high the character has climbed above its start, how long it
/// has been alive and climbing) and writes it to the run history when the run ends: at its game
/// over, once the revive offer has passed (a revive continues the same run), or when the player
/// leaves it from the pause menu. The tutorial's level is not a run of the history. One scene
/// holds at most one run, since every end reloads the scene.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    public GameManager GM = null!;
    public MoveController Ninja = null!;
    public RunHistory History = null!;
    /// <summary>The level's best run beside this one; it is offered this run's path at the end.</summary>
    public Replay.GhostRunner? Ghost;

    private float startY, bestY, seconds;
    private bool recorded;

    /// <summary>Highest point above the start so far, in world units.</summary>
    public float Height => bestY - startY;

    /// <summary>Seconds of game time the character has been alive since the first tap (a pause stops them).</summary>
    public float Seconds => seconds;

    /// <summary>The run has been written.</summary>
    public bool Recorded => recorded;

    public override void Start() => startY = bestY = Ninja.Transform.Position.Y;

    public override void Update()
    {
        if (!Ninja.frstTap || Ninja.GameOver) return;
        seconds += Time.DeltaTime;
        var y = Ninja.Transform.Position.Y;
        if (y > bestY) bestY = y;
    }

    /// <summary>The game-over panel is up: the run ended on what last killed the character.</summary>
    public void Ended() => Record(Ninja.DeathCause);

    /// <summary>The player left the run from the pause menu.</summary>
    public void Left() => Record(RunEnd.Left);

    private void Record(RunEnd end)
    {
        var level = GM.LVL.lvl;
        if (recorded || level < 1 || !Ninja.frstTap) return;
        recorded = true;
        GetComponent<Replay.ReplayRecorder>()?.RunEnded(level, Ghost?.Ghost);
        Ghost?.RunEnded(level, (int)GM.RunScore);
        History.Add(new RunRecord(Engine.Clock.UtcNow, level, (int)GM.RunScore, GM.RunCoins, Height, seconds, end));
    }
}
