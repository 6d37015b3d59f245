using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

/// <summary>
/// The flight a tap would start, worked out step by physics step with the character's own rules
/// and the physics world's own questions: after each step the four wall rays the character casts
/// (same lengths, same layers), the shapes its box and corner trigger would touch there (the
/// trigger pass's own overlap test), and what each touch does in the character's contact hooks:
/// thorns, beams and saws kill, a slow zone slows, its strips give the speed back, a trampoline
/// turns the flight. Hazards that change with time (beams, traps, the rising row) are taken where
/// they will be at each step (<see cref="HazardClock"/>). The rest is where the resting circle
/// holds the character off the walls it reached.
/// Built once with the character; <see cref="Predict"/> allocates nothing.
/// </summary>
public sealed partial class FlightPredictor
{
    /// <summary>Steps looked ahead: eight seconds of flight, far beyond any wall of a chunk.</summary>
    public const int MaxSteps = 480;
    /// <summary>At most this many steps follow a landing (the tap lock's, at the slowest step rate).</summary>
    public const int SettleSteps = 12;

    private const int BoxProbe = 0, CornerProbe = 1, CircleProbe = 2;

    private readonly MoveController ninja;
    private readonly Collider[] probes = new Collider[3];
    private readonly List<Collider> found = new(32);
    private List<(int Probe, Collider Other)> was = new(32);
    private List<(int Probe, Collider Other)> now = new(32);
    private readonly Rehearsal rehearsal;
    private Vector2 aimScreen;
    private int mirrored = -1;
    private bool aimAtScreen;

    public FlightPredictor(MoveController ninja)
    {
        this.ninja = ninja;
        Clock = new HazardClock(ninja);
        rehearsal = new Rehearsal(ninja.Object.Require<RigidBody>());
        Plan = new FlightPlan(MaxSteps + 4);
    }

    public FlightPlan Plan { get; }
    public HazardClock Clock { get; }

    private Platform.Core.Scene Scene => ninja.Scene!;
    private PhysicsWorld Physics => Scene.Physics;

    private bool Ready()
    {
        if (probes[BoxProbe] != null) return true;
        var o = ninja.Object;
        probes[BoxProbe] = o.GetComponent<BoxShape>()!;
        probes[CircleProbe] = o.GetComponent<CircleShape>()!;
        probes[CornerProbe] = o.Transform.Find("BugFixer")?.Object.GetComponent<BoxShape>()!;
        return probes[BoxProbe] != null && probes[CircleProbe] != null && probes[CornerProbe] != null;
    }

    /// <summary>
    /// The flight a tap at <paramref name="screen"/> (virtual-screen pixels) on the next frame would
    /// make: the character's up axis toward the world point under it, worked out as the tap does,
    /// with the view and the character where that frame's physics step will have put them.
    /// </summary>
    public FlightPlan PredictTap(Vector2 screen) => PredictTap(screen, float.PositiveInfinity);

    /// <summary>
    /// The same forecast, ended once the flight rises above <paramref name="ceiling"/> (world units):
    /// nothing stands above the top of the chunk column until the climb makes it, so a flight that
    /// leaves the top meets nothing more the forecast could know of, and need not be followed for
    /// its eight seconds. A plan cut there neither lands nor meets anything after it.
    /// </summary>
    public FlightPlan PredictTap(Vector2 screen, float ceiling)
    {
        aimScreen = screen;
        aimAtScreen = true;
        this.ceiling = ceiling;
        var plan = Predict(ninja.Transform.Position2, ninja.Transform.Rotation);
        this.ceiling = float.PositiveInfinity;
        return plan;
    }

    private float ceiling = float.PositiveInfinity;

    /// <summary>
    /// Takes in the column as the next forecast would (its solid shapes copied into the rehearsal's
    /// world when the column moved on), so that a caller with time to spare now, a bot while its
    /// character flies, pays for a new chunk here rather than in that forecast. Forecasts come out the same.
    /// False while a shape of the column has yet to join the physics world (a chunk made this frame): ask again.
    /// </summary>
    public bool Prepare()
    {
        if (!Ready()) return false;
        Clock.Begin(Scene.Engine.Time.FixedDeltaTime);
        if (Clock.Version != mirrored && rehearsal.Keep(Clock.Solids)) mirrored = Clock.Version;
        return Clock.Version == mirrored;
    }

    /// <summary>The flight a launch toward <paramref name="heading"/> (the up axis' rotation) on the next frame would make.</summary>
    public FlightPlan PredictHeading(float heading)
    {
        aimAtScreen = false;
        return Predict(ninja.Transform.Position2, heading);
    }

    private float TapHeading(Vector2 screen, Vector2 pos)
    {
        var w = Scene.MainCamera!.ScreenToWorld(new Vector3(screen, 0f));
        var cam = ninja.cam;
        var rise = cam.GameStarted && !cam.pause ? cam.speed * Scene.Engine.Time.FixedDeltaTime : 0f;
        return MathF.Atan2(w.Y + rise - pos.Y, w.X - pos.X) * Angles.Rad2Deg - ninja.offset;
    }

    /// <summary>What a flight carries from step to step, as the character's fields carry it.</summary>
    private struct Flight
    {
        public float Speed;
        public bool GravYet;
        public bool Shield;
        /// <summary>The layer the wall rays skip: thorns, or with a shield held the unused "o".</summary>
        public string Index;
        /// <summary>The step from which a shield let go at the tap is gone.</summary>
        public int ShieldEnds;
        /// <summary>The corner flag: raised by the corner trigger's stays, lowered by any of its overlaps ending.</summary>
        public bool Angel;
        public bool Dead;
    }

    /// <summary>
    /// Forecasts the flight of a tap made on the next frame from <paramref name="from"/> turned to
    /// <paramref name="rotation"/> (its up axis the heading; a tap at the screen works its own out), into <see cref="Plan"/>.
    /// </summary>
    private FlightPlan Predict(Vector2 from, float rotation)
    {
        var plan = Plan;
        plan.Clear();
        if (!Ready()) return plan;
        var physics = Physics;
        // The character's own rays are cast the same way every frame; a forecast asks them alike.
        physics.QueriesStartInColliders = false;
        var dt = Scene.Engine.Time.FixedDeltaTime;
        Clock.Begin(dt);
        if (Clock.Version != mirrored && rehearsal.Keep(Clock.Solids)) mirrored = Clock.Version;
        // The body as the next step will turn it: a rotation the character set in this frame waits for that step.
        var restRot = ninja.rb.Rotation;
        var f = new Flight { Speed = ninja.speed, GravYet = ninja.gravYet, Shield = ninja.shield, Index = ninja.index, ShieldEnds = int.MaxValue, Angel = ninja.onAngel };

        // What the resting character touches now; only new touches are news to its hooks.
        was.Clear();
        var nowRot = ninja.Transform.Rotation;
        Live(BoxProbe, from, nowRot, was);
        Live(CornerProbe, from, nowRot, was);
        var circleLive = probes[CircleProbe].Enabled && probes[CircleProbe].Object.ActiveInHierarchy;
        if (circleLive) Live(CircleProbe, from, nowRot, was);

        // The tap's frame steps first, the character still resting (and settling against its wall).
        rehearsal.Place(from, restRot);
        rehearsal.Step(dt);
        var p = rehearsal.Position;
        Hear(plan, p, restRot, 0, circleLive, ref f);
        // The tap's touch, held inside a slow zone, steers at full speed (and the camera following
        // the character takes that speed); the zone no longer slows this flight.
        for (var i = 0; i < was.Count; i++)
            if (was[i].Other.Object.CompareTag("Gravity"))
            {
                f.GravYet = true;
                f.Speed = MoveController.FlightSpeed;
            }
        Clock.CameraAfterStep(0, probes[BoxProbe], circleLive ? probes[CircleProbe] : null, p, restRot, f.Speed, f.Dead);
        Clock.PadsTouched(rehearsal);

        // The tap's update: the rays look first, from the rest and skipping what they skipped before
        // the tap. A flag they raise, or the corner flag still up, turns the body (a turn that waits
        // for the next step and wins over the tap's own) and stops the flight after its first step.
        var flagged = WallRays(p, f.Index, 0, out var r0);
        float? pending = flagged ? r0 : null;
        if (f.Angel && !(flagged && r0 == 0f)) pending = CornerRotation(restRot);
        // The tap: turned to the heading, the circle off (it comes back at the landing), full speed.
        if (aimAtScreen) rotation = TapHeading(aimScreen, p);
        rehearsal.Switch(probes[CircleProbe], false);
        f.Speed = MoveController.FlightSpeed;
        if (ninja.shieldToTap)
        {
            // A shield that took a thorn goes with the tap: the rays skip thorns again at once, and
            // the shield itself lasts a moment longer.
            f.Index = "thorns";
            f.ShieldEnds = (int)Math.Ceiling(MoveController.ShieldGraceSeconds / dt - 1e-4) + 1;
        }
        // The transform's rotation: the velocity each update sets follows it.
        var rot = rotation;
        plan.Add(p, f.Dead ? FlightPlan.Step.Deadly : FlightPlan.Step.None);

        var circleOn = false;
        var stopped = false;
        var rested = 0;
        var restSteps = RestSteps(dt);
        var landRot = rot;
        for (var s = 1; s <= MaxSteps + restSteps; s++)
        {
            if (s >= f.ShieldEnds) f.Shield = false;
            var bodyRot = pending ?? rot;
            pending = null;
            rehearsal.Turn(bodyRot);
            rehearsal.Velocity = stopped ? Vector2.Zero : Angles.Up(rot) * f.Speed;
            var slow = !stopped && f.Speed < MoveController.FlightSpeed;
            rehearsal.Step(dt);
            p = rehearsal.Position;
            // The step writes the body's pose back to the transform.
            rot = bodyRot;

            // The step's contacts, as the hooks hear them after it.
            Hear(plan, p, bodyRot, s, circleOn, ref f);
            var onAngel = f.Angel;
            Clock.CameraAfterStep(s, probes[BoxProbe], circleOn ? probes[CircleProbe] : null, p, bodyRot, f.Speed, f.Dead);
            var marks = slow ? FlightPlan.Step.Slow : FlightPlan.Step.None;
            if (Clock.PadsTouched(rehearsal) is { } pad && !stopped)
            {
                // A trampoline's hook turns the character at once; the next step flies the new way.
                rot = pad.angle;
                f.Speed = pad.speed;
                marks |= FlightPlan.Step.Turn;
            }
            if (f.Dead) marks |= FlightPlan.Step.Deadly;

            // The character's Update: a raised flag stops the flight, then the rays look again; each
            // flag switches the circle on and turns the body away from the surface at the next step.
            if (onAngel || flagged) stopped = true;
            flagged = WallRays(p, f.Index, s, out var r);
            if (flagged)
            {
                circleOn = true;
                landRot = r;
                pending = r;
            }
            if (onAngel && !(flagged && r == 0f))
            {
                circleOn = true;
                landRot = CornerRotation(rot);
                pending = landRot;
            }
            if (circleOn) rehearsal.Switch(probes[CircleProbe], true);

            if (!stopped)
            {
                if (s > MaxSteps) break;
                plan.Add(p, marks);
                if (p.Y > ceiling) break;
                continue;
            }
            if (rested == 0) plan.Add(p, marks);
            // Followed until the next launch can be made: the landing's tap lock, then a frame.
            if (++rested <= restSteps) continue;
            plan.Lands = true;
            plan.Landing = p;
            plan.LandingRotation = rot;
            plan.LandsOnTrap = Clock.OnTrap(rehearsal);
            plan.Add(p, f.Dead ? FlightPlan.Step.Deadly : FlightPlan.Step.None);
            return plan;
        }
        return plan;
    }

    /// <summary>Frames a landed character rests before it can be launched again: the tap lock's, and the frame whose update takes the tap.</summary>
    public static int RestSteps(float dt) => (int)Math.Ceiling(MoveController.TapDelaySeconds / dt - 1e-4) + 1;

    /// <summary>
    /// The character's hooks after a step with it at <paramref name="p"/>: what its shapes touch,
    /// and what each new touch does. The corner flag stays up from step to step until one of the
    /// corner trigger's overlaps ends, and goes up again with each of its stays on a wall.
    /// </summary>
    private void Hear(FlightPlan plan, Vector2 p, float rot, int step, bool circleOn, ref Flight f)
    {
        now.Clear();
        Touching(BoxProbe, p, rot, step, now);
        Touching(CornerProbe, p, rot, step, now);
        if (circleOn) Touching(CircleProbe, p, rot, step, now);
        // The exits come first: any overlap of the corner trigger that ended lowers the flag.
        for (var i = 0; i < was.Count; i++)
            if (was[i].Probe == CornerProbe && !Contains(now, CornerProbe, was[i].Other)) f.Angel = false;
        for (var i = 0; i < now.Count; i++)
        {
            var (probe, other) = now[i];
            var o = other.Object;
            var fresh = !Contains(was, probe, other);
            if (o.CompareTag("Wall") || (f.Shield && o.CompareTag("thorn")))
            {
                // The corner trigger's flag is raised by a stay: an overlap that began a step before.
                if (probe == CornerProbe && !fresh) f.Angel = true;
                continue;
            }
            if (f.Dead) continue;
            if (o.CompareTag("thorn"))
            {
                if (!f.Shield) Kill(plan, KindOf(other), p, ref f.Dead);
            }
            else if (fresh && o.CompareTag("laser")) Kill(plan, FlightHazard.Laser, p, ref f.Dead);
            else if (fresh && o.CompareTag("pili")) Kill(plan, FlightHazard.Saw, p, ref f.Dead);
            else if (fresh && o.CompareTag("Shield"))
            {
                f.Shield = true;
                f.Index = "o";
                f.ShieldEnds = int.MaxValue;
            }
            else if (fresh && o.CompareTag("Gravity") && !f.GravYet) f.Speed = MoveController.SlowSpeed;
            else if (fresh && o.CompareTag("GravityEx"))
            {
                f.Speed = MoveController.FlightSpeed;
                f.GravYet = false;
            }
        }
        (was, now) = (now, was);
    }

    /// <summary>What a resting probe touches now, every shape as it is.</summary>
    private void Live(int probe, Vector2 p, float rot, List<(int, Collider)> into)
    {
        found.Clear();
        Physics.FindTouching(probes[probe], p, rot, found);
        for (var i = 0; i < found.Count; i++) into.Add((probe, found[i]));
    }

    private static bool Contains(List<(int Probe, Collider Other)> list, int probe, Collider other)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Probe == probe && list[i].Other == other) return true;
        return false;
    }

    private void Kill(FlightPlan plan, FlightHazard hazard, Vector2 at, ref bool dead)
    {
        dead = true;
        plan.Hazard = hazard;
        plan.HazardAt = at;
    }

    /// <summary>The shapes a probe of the character touches at a pose, standing ones as they are, timed ones as they will be at the step.</summary>
    private void Touching(int probe, Vector2 p, float rot, int step, List<(int, Collider)> into)
    {
        var c = probes[probe];
        found.Clear();
        Physics.FindTouching(c, p, rot, found);
        for (var i = 0; i < found.Count; i++)
            if (!Clock.IsTimed(found[i])) into.Add((probe, found[i]));
        Clock.Touching(c, p, rot, step, probe, into);
    }

    /// <summary>The heading the corner flag turns a character to: away from what its front met.</summary>
    private static float CornerRotation(float heading)
    {
        var z = Angles.Normalize(heading);
        if (z > 45f && z < 135f) return -90f;
        if (z > 225f && z < 315f) return 90f;
        if (z <= 45f || z >= 315f) return 180f;
        return 0f;
    }

    /// <summary>The character's four wall rays from <paramref name="p"/>, in its order; the rotation the first hit gives.</summary>
    private bool WallRays(Vector2 p, string index, int step, out float rotation)
    {
        var scale = ninja.Transform.LocalScale;
        rotation = 0f;
        if (Ray(p, new Vector2(0, 1) * scale.Y, MoveController.UpRayReach, index, step)) rotation = 180f;
        else if (Ray(p, new Vector2(-1, 0) * scale.X, ninja.distance, index, step)) rotation = -90f;
        else if (Ray(p, new Vector2(1, 0) * scale.X, ninja.distance, index, step)) rotation = 90f;
        else if (Ray(p, new Vector2(0, -1) * scale.Y, ninja.distance, index, step)) rotation = 0f;
        else return false;
        return true;
    }

    /// <summary>
    /// One wall ray. With a shield the rays see thorns too; those that move (the rising row, a trap's
    /// thorn) are looked for where they will be at the step, the rest where they stand.
    /// </summary>
    private bool Ray(Vector2 p, Vector2 dir, float reach, string index, int step)
    {
        var physics = Physics;
        var mask = Mask(index);
        var thorns = 1 << GameLayers.Thorns;
        if (physics.RayCast(p, dir, reach, mask & ~thorns, out _)) return true;
        if ((mask & thorns) == 0) return false;
        if (physics.RayCast(p, dir, reach, thorns, out var hit) && !Clock.IsTimed(hit.Collider)) return true;
        return Clock.RayHitsTimedThorn(p, dir, reach, step);
    }

    /// <summary>
    /// The character's wall mask, without its own shapes: its rays start inside them and never see
    /// them, but a forecast's rays start elsewhere and would.
    /// </summary>
    private int Mask(string index)
    {
        var mask = ninja.WallMask(index);
        return mask & ~(1 << GameLayers.Player);
    }

    private FlightHazard KindOf(Collider thorn)
    {
        if (thorn == Clock.Row) return FlightHazard.ThornRow;
        return thorn.Object.Transform.Parent?.Object.GetComponent<TriggerThorn>() != null ? FlightHazard.Trap : FlightHazard.Thorns;
    }
}
