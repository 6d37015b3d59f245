using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class FlightPredictor
{
    public sealed partial class Grid
    {
        /// <summary>The speed a tap gives, the speed inside a slow zone, units per second.</summary>
        public const float FlightSpeed = MoveController.FlightSpeed, SlowSpeed = MoveController.SlowSpeed;

        /// <summary>A flight within reach of timed beam <see cref="Beam"/> from <see cref="From"/> to
        /// <see cref="To"/> seconds after take-off, first at <see cref="At"/>. A flight that comes back
        /// to a beam keeps one passage, from its first reach to its last.</summary>
        public readonly record struct Passage(int Beam, float From, float To, Vector2 At);

        private readonly List<(Vector2 Min, Vector2 Max)> timedBeams = new();
        private readonly List<(Vector2 Min, Vector2 Max, bool Slows)> slowZones = new();
        private readonly List<(Vector2 Min, Vector2 Max)> trapThorns = new();
        private readonly List<Passage> passages = new();
        private bool[] inSlowZone = Array.Empty<bool>();
        private float speed;

        /// <summary>The timed beams the last flight passed, in the order it reached them.</summary>
        public IReadOnlyList<Passage> Passages => passages;
        /// <summary>Seconds from take-off to where the last flight ended; kept only while timed beams are in.</summary>
        public float FlightTime { get; private set; }
        public int TimedBeams => timedBeams.Count;

        /// <summary>
        /// A chunk's timing, for a proof: its beams (a passage names a beam by its index in <paramref name="beams"/>), which
        /// kill nothing in flight but are timed passages, and forbid a rest whose circle reaches
        /// them; its slow zones and the strips that end them, which set the flight's speed; and the
        /// thorns its traps slide out, which make a rest touching them a hurried one (<see cref="Hurried"/>).
        /// </summary>
        public void AddTimed(SceneObject template, IReadOnlyList<SceneObject> beams)
        {
            foreach (var beam in beams)
            {
                var box = beam.Require<BoxShape>();
                timedBeams.Add(Bounds(beam, box.Size, box.Offset));
            }
            AddZonesAndTraps(template);
        }

        /// <summary>Whether a rest's circle would touch a trap's thorn slid out: landing there sets the
        /// trap off (or lands by one just set off), and the character must be gone before the thorn is.</summary>
        public bool Hurried(Vector2 rest)
        {
            foreach (var t in trapThorns)
                if (Near(rest, t.Min, t.Max, Rest)) return true;
            return false;
        }

        private void AddZonesAndTraps(SceneObject o)
        {
            if (o.GetComponent<BoxShape>() is { IsTrigger: true } zone && (o.CompareTag("Gravity") || o.CompareTag("GravityEx")))
            {
                var (min, max) = Bounds(o, zone.Size, zone.Offset);
                slowZones.Add((min, max, o.CompareTag("Gravity")));
            }
            if (o.GetComponent<TriggerThorn>() is { } trap && trap.thorn.GetComponent<BoxShape>() is { } thorn)
            {
                var (min, max) = Bounds(trap.thorn, thorn.Size, thorn.Offset);
                var slid = Angles.Up(o.Transform.Rotation) * TriggerThorn.OutDistance;
                trapThorns.Add((min + slid, max + slid));
            }
            foreach (var child in o.Transform.Children) AddZonesAndTraps(child.Object);
        }

        private void ClearTimed()
        {
            timedBeams.Clear();
            slowZones.Clear();
            trapThorns.Clear();
            passages.Clear();
            FlightTime = 0f;
        }

        /// <summary>Starts a flight's clock at the tap's speed, if there are timed beams to time it for.
        /// Zones the character already sits in give no speed: only entering one does.</summary>
        private bool StartClock(Vector2 from)
        {
            passages.Clear();
            FlightTime = 0f;
            if (timedBeams.Count == 0) return false;
            speed = FlightSpeed;
            if (inSlowZone.Length < slowZones.Count) inSlowZone = new bool[slowZones.Count];
            for (var i = 0; i < slowZones.Count; i++) inSlowZone[i] = Near(from, slowZones[i].Min, slowZones[i].Max, FlightReach);
            return true;
        }

        /// <summary>One step of flight has taken the character to <paramref name="p"/>.</summary>
        private void Clock(Vector2 p)
        {
            var took = Step / speed;
            FlightTime += took;
            for (var i = 0; i < timedBeams.Count; i++)
                if (Near(p, timedBeams[i].Min, timedBeams[i].Max, FlightReach)) Pass(i, p, took);
            for (var i = 0; i < slowZones.Count; i++)
            {
                var z = slowZones[i];
                var inside = Near(p, z.Min, z.Max, FlightReach);
                if (inside && !inSlowZone[i]) speed = z.Slows ? SlowSpeed : FlightSpeed;
                inSlowZone[i] = inside;
            }
        }

        /// <summary>A trampoline gives its own speed (one without a speed leaves the flight's).</summary>
        private void Launched(float jumperSpeed)
        {
            if (jumperSpeed > 0f) speed = jumperSpeed;
        }

        private void Pass(int beam, Vector2 p, float took)
        {
            for (var k = 0; k < passages.Count; k++)
                if (passages[k].Beam == beam)
                {
                    passages[k] = passages[k] with { To = FlightTime };
                    return;
                }
            // From the step before: somewhere within it the flight came within reach.
            passages.Add(new Passage(beam, FlightTime - took, FlightTime, p));
        }

        private bool TimedBeam(Vector2 p, float reach)
        {
            foreach (var b in timedBeams)
                if (Near(p, b.Min, b.Max, reach)) return true;
            return false;
        }
    }
}
