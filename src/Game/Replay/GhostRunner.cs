using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Replay;

/// <summary>
/// The level's best run beside the player's: every tenth of a second of the run its position is
/// sampled, and a faint copy of the character (a sprite and nothing else: no body, no trigger)
/// climbs along the best run's path, at the same time into its run as the player is into theirs.
/// At the run's end the path is offered to the level's ghosts (<see cref="GhostStore.Offer"/>).
/// The ghost's object stands in every scene, shown or not, so nothing else of the scene differs
/// with or without a ghost.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    public static readonly Color4 Tint = new(0.8f, 0.9f, 1f, 0.45f);

    public MoveController Ninja = null!;
    public RunRecorder Run = null!;
    public GameManager GM = null!;
    public SpriteRenderer Look = null!;

    private GhostStore store = null!;
    private GhostTrail? ghost;
    private bool looked;
    private float nextSample;

    /// <summary>The ghost drawn now; false before the first tap, past its path's end, and with no ghost.</summary>
    public bool Shown => Look.Enabled;
    public GhostTrail? Ghost => ghost;

    public override void Start()
    {
        store = GhostStore.For(Engine);
        store.Sampling.Clear();
        Look.Enabled = false;
    }

    public override void Update()
    {
        var level = GM.LVL.lvl;
        if (!Ninja.frstTap || level < 1) return;
        if (!looked)
        {
            looked = true;
            ghost = store.Of(level);
            store.Sampling.Level = level;
        }
        var t = Run.Seconds;
        if (!Ninja.GameOver && t >= nextSample && store.Sampling.HasRoom)
        {
            store.Sampling.Add(Ninja.Transform.Position2);
            nextSample = store.Sampling.Count / GhostTrail.Rate;
        }
        var at = Vector2.Zero;
        var show = ghost != null && ghost.At(t, out at);
        if (show) Transform.Position = new Vector3(at, 0f);
        if (Look.Enabled != show) Look.Enabled = show;
    }

    /// <summary>The run ended with this score: its path may be the level's new ghost.</summary>
    public void RunEnded(int level, int score)
    {
        var run = store.Sampling;
        if (run.Level != level) return;
        run.Score = score;
        store.Offer(run);
    }
}
