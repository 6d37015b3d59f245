using System.Globalization;
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Content;

namespace MazeAscent.Authoring.Content;

public static partial class ChunkValidator
{
    /// <summary>
    /// One proof's search. A rest where the player can wait is reached once, at its fewest taps. A
    /// hurried rest (by a trap) carries the frames it was landed on, since only those decide when
    /// the player may leave it; it is expanded again whenever new landing frames reach it, with just
    /// those, so each expansion keeps the tap count its landings came with. From a hurried rest no
    /// flight may land on another: a trap already set off does not start its clock again, so a
    /// chain of landings by traps could not be timed from its last one.
    /// </summary>
    private sealed class Climb(ChunkDefinition def, FlightPredictor.Grid g, BeamSchedule schedule, int fan)
    {
        private readonly TakeOffs takeOffs = new(schedule);
        private readonly bool timed = g.TimedBeams > 0;
        private readonly float? roofGoal = RoofGoal(def);
        private readonly Queue<Node> queue = new();
        private readonly Dictionary<(int, int), int> reached = new();
        private readonly Dictionary<(int, int), bool[]> landed = new();
        private readonly Dictionary<(int, int), Node> waiting = new();
        private Vector2 highest = new(0f, float.MinValue);
        private Vector2 worstDeath = new(0f, float.MinValue);
        private string worstKiller = "";
        private Vector2 worstTiming = new(0f, float.MinValue);
        private string timingCause = "";
        private int explored;

        /// <summary>A rest to fly from; <see cref="Landings"/> is null where the player can wait.</summary>
        private sealed class Node(Vector2 at, int taps, bool[]? landings)
        {
            public readonly Vector2 At = at;
            public readonly int Taps = taps;
            public readonly bool[]? Landings = landings;
        }

        public Result Run()
        {
            foreach (var start in Entries(g))
                if (g.SafeRest(start)) Reach(start, 0, Hurried(start) ? takeOffs.AnyTime() : null);
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                var key = Key(node.At);
                if (waiting.TryGetValue(key, out var w) && w == node) waiting.Remove(key);
                if (Expand(node) is { } taps)
                    return new Result(def.Name, def.File, true, taps, def.Height, def.Height, explored, $"{def.File}: OK, {taps} taps at the fewest");
            }
            return new Result(def.Name, def.File, false, 0, highest.Y, def.Height, explored, Blocked());
        }

        /// <summary>Every flight of the fan from one rest; the taps to the top if one gets out.</summary>
        private int? Expand(Node node)
        {
            explored++;
            if (node.At.Y > highest.Y) highest = node.At;
            var window = node.Landings == null ? null : takeOffs.After(node.Landings);
            var taps = node.Taps + 1;
            for (var i = 0; i < fan; i++)
            {
                var a = i * MathF.Tau / fan;
                var end = g.Fly(node.At, new Vector2(MathF.Cos(a), MathF.Sin(a)), out var at);
                if (end == FlightEnd.Dead)
                {
                    if (at.Y > worstDeath.Y) (worstDeath, worstKiller) = (at, g.Killer);
                    continue;
                }
                if (end == FlightEnd.Rest && !g.SafeRest(at)) continue;
                var hurried = end == FlightEnd.Rest && Hurried(at);
                if (hurried && window != null)
                {
                    if (at.Y > worstTiming.Y) TimingBlocks(at, TrapAfterTrap(node.At));
                    continue;
                }
                takeOffs.Load(g.Passages, g.FlightTime);
                if (hurried)
                {
                    if (takeOffs.Landings(window) is { } landings) Reach(at, taps, landings);
                    else if (at.Y > worstTiming.Y) TimingBlocks(at, Cause(node, window));
                    continue;
                }
                if (!takeOffs.Any(window))
                {
                    if (at.Y > worstTiming.Y) TimingBlocks(at, Cause(node, window));
                    continue;
                }
                if (end == FlightEnd.Out) return taps;
                if (roofGoal is { } goal && end == FlightEnd.Rest && at.Y >= goal) return taps;
                Reach(at, taps, null);
            }
            return null;
        }

        /// <summary>
        /// A chunk whose top rows are solid wall (the tutorial's tower) has no way out of the top:
        /// it is climbed once a safe rest is within the entry height of its roof's underside.
        /// </summary>
        private static float? RoofGoal(ChunkDefinition def)
        {
            var solid = 0;
            while (solid < def.Rows && RowIsWall(def, solid)) solid++;
            if (solid == 0) return null;
            return def.Height - solid * ChunkDefinition.CellSize - EntryHeight;
        }

        private static bool RowIsWall(ChunkDefinition def, int row)
        {
            for (var c = 0; c < def.Columns; c++)
                if (def[row, c] != '#') return false;
            return true;
        }

        /// <summary>Without beams nothing is worth waiting for, so a trap hurries nobody.</summary>
        private bool Hurried(Vector2 rest) => timed && g.Hurried(rest);

        private void Reach(Vector2 at, int taps, bool[]? landings)
        {
            var key = Key(at);
            if (landings == null)
            {
                if (reached.TryAdd(key, taps)) queue.Enqueue(new Node(at, taps, null));
                return;
            }
            if (!landed.TryGetValue(key, out var seen)) landed[key] = seen = new bool[landings.Length];
            bool[]? fresh = null;
            for (var f = 0; f < landings.Length; f++)
                if (landings[f] && !seen[f]) (fresh ??= new bool[landings.Length])[f] = seen[f] = true;
            if (fresh == null) return;
            // Landings new at the same tap count join the expansion still to come.
            if (waiting.TryGetValue(key, out var queued) && queued.Taps == taps)
            {
                for (var f = 0; f < fresh.Length; f++) queued.Landings![f] |= fresh[f];
                return;
            }
            var node = new Node(at, taps, fresh);
            waiting[key] = node;
            queue.Enqueue(node);
        }

        private void TimingBlocks(Vector2 at, string cause) => (worstTiming, timingCause) = (at, cause);

        private string Cause(Node from, bool[]? window)
        {
            var inv = CultureInfo.InvariantCulture;
            if (window != null && takeOffs.Any(null))
            {
                var (c, r) = g.CellOf(from.At);
                if (takeOffs.Blockers(window).Count == 0)
                    return string.Format(inv, "the highest flight leaves the trap rest at cell ({0}, {1}) too late in the beams' rhythm to be timed", c, r);
                return string.Format(inv, "the highest flight leaves the trap rest at cell ({0}, {1}) and needs {2} off within {3:0.0} s of landing there, and {4}",
                    c, r, Beams(takeOffs.Blockers(window), out var plural), HurryWindow, plural ? "they never are" : "it never is");
            }
            return string.Format(inv, "the highest flight needs {0} off, and {1} long enough", Beams(takeOffs.Blockers(null), out var many), many ? "they are never" : "it never is");
        }

        private string TrapAfterTrap(Vector2 from)
        {
            var (c, r) = g.CellOf(from);
            return string.Format(CultureInfo.InvariantCulture, "the highest flight goes from the trap rest at cell ({0}, {1}) straight to another trap, with no time to wait for the beams", c, r);
        }

        /// <summary>"the beam of the laser at cell (c, r)", or of several, by their emitters' cells as the chunk file places them.</summary>
        private string Beams(List<int> beams, out bool plural)
        {
            var cells = new List<string>();
            foreach (var b in beams)
            {
                var beam = schedule.Beams[b];
                var (c, r) = g.CellOf((beam.Transform.Parent?.Object ?? beam).Transform.Position2);
                var cell = string.Create(CultureInfo.InvariantCulture, $"({c}, {r})");
                if (!cells.Contains(cell)) cells.Add(cell);
            }
            plural = cells.Count > 1;
            var list = cells.Count == 1 ? cells[0] : string.Join(", ", cells.Take(cells.Count - 1)) + " and " + cells[^1];
            return plural ? $"the beams of the lasers at cells {list}" : $"the beam of the laser at cell {list}";
        }

        private string Blocked()
        {
            var inv = CultureInfo.InvariantCulture;
            if (explored == 0)
                return $"{def.File}: FAIL, no safe rest against a side wall in its lowest {EntryHeight:0} units to start from";
            var (hc, hr) = g.CellOf(highest);
            var text = string.Format(inv, "{0}: FAIL, no way out of the top: the highest safe rest is at cell ({1}, {2}), {3:0.00} of {4:0.00} units up ({5} rests tried)",
                def.File, hc, hr, highest.Y, def.Height, explored);
            if (worstTiming.Y > highest.Y && worstTiming.Y >= worstDeath.Y) return text + "; " + timingCause;
            if (worstDeath.Y > highest.Y)
            {
                var (dc, dr) = g.CellOf(worstDeath);
                return text + string.Format(inv, "; the highest flight dies on {0} at cell ({1}, {2})", worstKiller, dc, dr);
            }
            return text + "; every flight from there ends on a surface no higher: walled in";
        }
    }
}
