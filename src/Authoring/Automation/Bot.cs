using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Authoring.Automation;

/// <summary>
/// A headless player that chooses its taps from what it can see: whenever the character rests it
/// flies, in the validator's geometry over the live chunk column, a fan of candidate flights and
/// taps toward the one that ends on the highest safe rest (rests it has used lately count for
/// less, so it does not shuttle between two). After a death it ends the run as a player would and
/// plays the next one after the reload. Call <see cref="Drive"/> once per frame before stepping.
/// </summary>
public sealed partial class Bot
{
    /// <summary>One finished run: how high the character climbed above its start, how long it lived after the first tap, and what killed it.</summary>
    public readonly record struct RunResult(float Height, float Seconds, string Cause = "", string Chunk = "");

    private readonly Random random;
    private readonly int fan;
    /// <summary>Whether a deviation of the aim is one step of the fan (see <see cref="StrayFan"/>).</summary>
    private readonly bool strayAligned;
    private readonly BotSkill skill;
    private float restedFor;
    private Platform.Core.Scene? scene;
    private MoveController? ninja;
    private RoadSpawner? spawner;
    private CameraMove? camera;
    private int frame, runFrames;
    private float startY, bestY;
    private bool running, recorded, waiting;
    private const int LookEvery = 4;

    public Bot(int seed = 1, int fan = 90) : this(seed, BotSkill.Perfect, fan)
    {
    }

    public Bot(int seed, BotSkill skill, int fan = 90)
    {
        random = new Random(seed);
        this.skill = skill;
        var aligned = StrayFan(fan, skill.AimError);
        this.fan = aligned > 0 ? aligned : fan;
        strayAligned = aligned > 0;
    }

    /// <summary>
    /// A fan whose headings lie one standard deviation of the aim apart, when that fits a whole number
    /// of times round and is no coarser than <paramref name="fan"/> (2.5° makes 144): a tap's strays
    /// are then headings of the fan itself, so judging every heading by its strays flies no flight
    /// beyond the fan's own. 0 when it does not fit.
    /// </summary>
    private static int StrayFan(int fan, float aimError)
    {
        if (aimError <= 0f) return 0;
        var round = 360.0 / aimError;
        var whole = (int)Math.Round(round);
        return whole >= fan && Math.Abs(round - whole) < 1e-4 ? whole : 0;
    }

    /// <summary>Runs that ended in a death, in order.</summary>
    public List<RunResult> Finished { get; } = new();
    /// <summary>Highest point above the start of the run under way (or the last one).</summary>
    public float Height => bestY - startY;
    public int Taps { get; private set; }
    /// <summary>The heading of the last tap as the bot meant it, and as its hand made it.</summary>
    public Vector2 Intended { get; private set; }
    public Vector2 Tapped { get; private set; }
    /// <summary>Game time since the first tap of the run under way (or the last one).</summary>
    public float Seconds { get; private set; }

    public void Drive(HeadlessHost host)
    {
        frame++;
        if (scene != host.Scene) Attach(host.Scene);
        var n = ninja;
        if (n == null || spawner == null) return;
        Watch(host.FrameTime);
        if (running) Seconds = ++runFrames * host.FrameTime;
        bestY = MathF.Max(bestY, n.Transform.Position.Y);
        if (n.GameOver)
        {
            if (running && !recorded)
            {
                Finished.Add(new RunResult(Height, Seconds, CauseOfDeath(n.Transform.Position2), ChunkAt(n.Transform.Position.Y)));
                recorded = true;
            }
            // End the run as a player would: click once the continue screen is up, then close the panel.
            if (n.GOSet) host.Scene.Ui.Press("CloseBtn");
            else if (n.CanEnd && frame % 30 == 0) host.Tap(new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height * 0.9f));
            return;
        }
        if (n.isJump || n.isTap || n.GameStarted || !n.TapsAccepted)
        {
            restedFor = 0f;
            // In flight there is nothing to choose: the time goes to taking in a column that moved on,
            // which the next look would otherwise pay for.
            if (n.TapsAccepted) Prepare();
            return;
        }
        restedFor += host.FrameTime;
        // The first tap of a run needs no landing to look at.
        if (running && restedFor < skill.Reaction) return;
        var p = n.Transform.Position2;
        // While it waits for a beam, the bot looks again every few frames rather than every frame.
        if (waiting && frame % LookEvery != 0) return;
        var choice = Choose(p);
        if (choice is { } chosen) choice = Confirm(host, p, chosen);
        waiting = choice == null && !thinking && !confirming;
        if (choice is not { } dir) return;
        NoteTap(p);
        Intended = dir;
        if (skill.AimError > 0f) dir = Angles.Rotate(dir, Gaussian() * skill.AimError);
        Tapped = dir;
        host.TapWorld(p + dir * AimDistance);
        Taps++;
        running = true;
    }

    private void Attach(Platform.Core.Scene s)
    {
        scene = s;
        ninja = s.Find("Ninja")?.GetComponent<MoveController>();
        spawner = s.Find("RoadSpawner")?.GetComponent<RoadSpawner>();
        camera = s.Find("Main Camera")?.GetComponent<CameraMove>();
        predictor = ninja != null ? new FlightPredictor(ninja) : null;
        startY = bestY = ninja?.Transform.Position.Y ?? 0f;
        running = recorded = waiting = false;
        runFrames = 0;
        Seconds = restedFor = 0f;
        recent.Clear();
        ForgetProgress();
        watches.Clear();
        watchedTop = null;
        ForgetColumn();
    }

    /// <summary>A standard normal number (Box-Muller).</summary>
    private float Gaussian()
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
