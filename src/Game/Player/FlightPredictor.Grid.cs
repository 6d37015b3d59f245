using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;

namespace MazeAscent.Game.Player;

public sealed partial class FlightPredictor
{
    /// <summary>
    /// The same flight drawn coarsely, for searches that fly thousands of flights (the chunk
    /// validator's proofs, the bot's choices), where the step-by-step forecast (some 200 µs a flight)
    /// would take minutes. It flies the character's own rules, with the character's own constants,
    /// over a stretch of the chunk column on the chunks' cell grid: from a rest the character flies
    /// straight until one of its wall rays (<see cref="MoveController.UpRayReach"/> up;
    /// <see cref="GameScene.RayDistance"/> left, right and down, world axes) or its corner trigger
    /// meets a wall, and then rests <see cref="GameScene.CircleRadius"/> (its circle) off that wall.
    /// Trampolines turn the flight. Fixed thorns and saws kill a flight that brushes them (the box,
    /// up to 0.36 from the centre when turned) and forbid a rest whose circle touches them. Laser
    /// beams are timing: <see cref="Add"/> leaves a chunk's out. A player watching them adds each
    /// with how far a flight may go before it may be on (<see cref="AddBeam"/>); a proof adds them
    /// all with their rhythm (<see cref="AddTimed"/>), and each flight then says when it passes
    /// which (<see cref="Passages"/>). Beyond the sides is rock; above and below the column goes
    /// on, but a flight that falls out of the bottom counts as dead.
    /// Built once and refilled, so a player can reuse it as the column streams. A test holds its
    /// landings to the step-by-step forecast's on every level.
    /// </summary>
    public sealed partial class Grid
    {
        public const float Cell = ChunkDefinition.CellSize;
        public const float Rest = GameScene.CircleRadius, Side = GameScene.RayDistance, Up = MoveController.UpRayReach, FlightReach = 0.36f, Step = 0.1f, MaxFlight = 60f;
        /// <summary>The corner trigger: from this far ahead of the centre to that far, this wide either side.</summary>
        public const float CornerBack = GameScene.CornerBack, CornerReach = GameScene.CornerReach, CornerHalfWidth = GameScene.CornerHalfWidth;

        private readonly List<(Vector2 Min, Vector2 Max)> thorns = new();
        private readonly List<(Vector2 Centre, float Radius)> saws = new();
        private readonly List<(Vector2 Min, Vector2 Max, Vector2 Heading, float Speed)> jumpers = new();
        private bool[] solid = Array.Empty<bool>();


        public float Left { get; private set; }
        public float Bottom { get; private set; }
        public int Rows { get; private set; }
        public int Columns { get; private set; }
        public float Width => Columns * Cell;
        public float Top => Bottom + Rows * Cell;

        /// <summary>Where the last deadly flight died, and what killed it.</summary>
        public Vector2 KilledAt { get; private set; }
        public string Killer { get; private set; } = "";
        /// <summary>How many times trampolines turned the last flight.</summary>
        public int Turns { get; private set; }

        /// <summary>Starts over on an empty grid whose lower-left corner is (<paramref name="left"/>, <paramref name="bottom"/>).</summary>
        public void Reset(float left, float bottom, int columns, int rows)
        {
            Left = left;
            Bottom = bottom;
            Columns = columns;
            Rows = rows;
            if (solid.Length < rows * columns) solid = new bool[rows * columns];
            else Array.Clear(solid, 0, rows * columns);
            thorns.Clear();
            saws.Clear();
            jumpers.Clear();
            beams.Clear();
            beamRuns.Clear();
            watched.Clear();
            StaleRows();
            ClearTimed();
        }

        /// <summary>
        /// Starts over on the column a spawner has standing: its start chunk, the chunks above it, and
        /// the tutorial's tower while it stands instead; every wall and fixed hazard, no beam.
        /// </summary>
        public void FillColumn(RoadSpawner s)
        {
            var start = s.StartBlock;
            var tutorial = s.Tutorial is { ActiveInHierarchy: true } t ? t : null;
            var bottom = start.Transform.Position.Y;
            var top = bottom + HeightOf(start);
            var width = WidthOf(start);
            for (var i = 0; i < s.CurrentBlocks.Count + (tutorial != null ? 1 : 0); i++)
            {
                var b = i < s.CurrentBlocks.Count ? s.CurrentBlocks[i] : tutorial!;
                bottom = MathF.Min(bottom, b.Transform.Position.Y);
                top = MathF.Max(top, b.Transform.Position.Y + HeightOf(b));
                width = MathF.Max(width, WidthOf(b));
            }
            Reset(-width / 2f, bottom, (int)MathF.Round(width / Cell), (int)MathF.Ceiling((top - bottom) / Cell));
            Add(start);
            for (var i = 0; i < s.CurrentBlocks.Count; i++) Add(s.CurrentBlocks[i]);
            if (tutorial != null) Add(tutorial);
        }

        private static float HeightOf(SceneObject chunk) => chunk.GetComponent<BoxShape>()?.Size.Y ?? 0f;

        private static float WidthOf(SceneObject chunk) => chunk.GetComponent<BoxShape>()?.Size.X ?? 0f;

        /// <summary>Adds a chunk (template or live clone) and everything below it, in world coordinates.</summary>
        public void Add(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            StaleRows();
            // Index loops: a player refills this while the game runs, and interface enumerators allocate.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is BoxShape { Enabled: true } b && !b.IsTrigger && o.CompareTag("Wall"))
                    Fill(Bounds(o, b.Size, b.Offset));
                else if (c is BoxShape { Enabled: true, IsTrigger: true } t && o.CompareTag("thorn"))
                    thorns.Add(Bounds(o, t.Size, t.Offset));
                else if (c is CircleShape { Enabled: true } s && o.CompareTag("pili"))
                    saws.Add((o.Transform.Position2 + s.Offset, s.Radius));
                else if (c is Jumper j && o.GetComponent<BoxShape>() is { } box)
                {
                    var (min, max) = Bounds(o, box.Size, box.Offset);
                    jumpers.Add((min, max, Angles.Up(j.angle), j.speed));
                }
            }
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Add(children[i].Object);
        }

        /// <summary>Steps of the last flight, up to the one it ended at.</summary>
        public int Steps { get; private set; }

        /// <summary>Flies from a rest along <paramref name="dir"/> (unit length) and says where it ends.</summary>
        public FlightEnd Fly(Vector2 from, Vector2 dir, out Vector2 end)
        {
            var p = from;
            var turns = 0;
            Turns = 0;
            beamRuns.Clear();
            PassedWatched = false;
            IndexRows();
            var timed = StartClock(from);
            var step = 0;
            // The grid's figures, read once: a step works out its cell once and asks every test of it there.
            var top = Top;
            var bottom = Bottom;
            var left = Left;
            var columns = Columns;
            var rows = Rows;
            for (var travelled = 0f; travelled < MaxFlight; travelled += Step)
            {
                p += dir * Step;
                end = p;
                Steps = ++step;
                var c = (int)MathF.Floor((p.X - left) / Cell);
                var r = (int)MathF.Floor((p.Y - bottom) / Cell);
                var cell = c >= 0 && c < columns && r >= 0 && r < rows ? r * columns + c : -1;
                if (timed) Clock(p);
                else if (!StepByStep && cell >= 0 && p.Y < top && p.Y > bottom && skips[cell] is var more and >= 0)
                {
                    // Open air: nothing to meet for a while, so the flight only moves on.
                    for (; more > 0 && travelled + Step < MaxFlight; more--)
                    {
                        travelled += Step;
                        p += dir * Step;
                        step++;
                    }
                    end = p;
                    Steps = step;
                    continue;
                }
                if (p.Y > top) return FlightEnd.Out;
                if (p.Y < bottom) return Died(p, "the bottom edge (a fall)");
                // A cell no shape comes near has nothing to meet but walls.
                if (cell < 0 || !calm[cell] || StepByStep)
                {
                    if (!PassedWatched)
                        foreach (var i in watchedRows.Near(r))
                            if (Near(p, watched[i].Min, watched[i].Max, FlightReach))
                            {
                                PassedWatched = true;
                                break;
                            }
                    if (DeadlyInFlight(p, r, out var killer)) return Died(p, killer);
                    if (PassBeams(p, r, step, travelled) && !BeamsOpen) return Died(p, BeamKiller);
                    foreach (var i in jumperRows.Near(r))
                        if (jumpers[i] is var j && Near(p, j.Min, j.Max, FlightReach) && turns++ < 8)
                        {
                            dir = j.Heading;
                            Launched(j.Speed);
                        }
                    Turns = turns;
                }
                if (!(cell >= 0 && open[cell]) && Meets(p, c, r, dir))
                {
                    end = RestAt(p);
                    return FlightEnd.Rest;
                }
            }
            end = p;
            return Died(p, "no wall within reach");
        }

        /// <summary>Whether a step at <paramref name="p"/> (in column <paramref name="c"/>, row <paramref name="r"/>) stops:
        /// one of the four wall rays meets rock (each <see cref="Wall"/> asks the step's own cell and the one at its end)
        /// or the corner trigger does.</summary>
        private bool Meets(Vector2 p, int c, int r, Vector2 dir)
        {
            if (SolidAt(c, r)) return true;
            // An axis ray leaves the other axis' coordinate as it is, so its end's cell shares that one with the step's.
            return SolidAt(c, (int)MathF.Floor((p.Y + Up - Bottom) / Cell)) ||
                SolidAt((int)MathF.Floor((p.X - Side - Left) / Cell), r) ||
                SolidAt((int)MathF.Floor((p.X + Side - Left) / Cell), r) ||
                SolidAt(c, (int)MathF.Floor((p.Y - Side - Bottom) / Cell)) ||
                Corner(p, dir);
        }

        /// <summary>Whether the cell at column <paramref name="c"/>, row <paramref name="r"/> is rock (beyond the sides always is).</summary>
        private bool SolidAt(int c, int r) => c < 0 || c >= Columns || (r >= 0 && r < Rows && solid[r * Columns + c]);

        /// <summary>A rest whose circle, grown by <paramref name="margin"/>, touches nothing deadly, and that is not inside rock.</summary>
        public bool SafeRest(Vector2 p, float margin = 0f)
        {
            return !DeadlyNear(p, Rest + margin) && !TimedBeam(p, Rest + margin) && !Blocked(p);
        }

        /// <summary>Whether a point is clear of the deadly shapes, beams included, by <paramref name="reach"/>.</summary>
        public bool Clear(Vector2 p, float reach)
        {
            return !DeadlyNear(p, reach) && !TimedBeam(p, reach);
        }

        /// <summary>Whether the cell holding <paramref name="p"/> is rock (beyond the sides always is).</summary>
        public bool Blocked(Vector2 p) => SolidAt((int)MathF.Floor((p.X - Left) / Cell), (int)MathF.Floor((p.Y - Bottom) / Cell));

        /// <summary>The cell (column, row from the top) of a point, as chunk files count them.</summary>
        public (int Column, int Row) CellOf(Vector2 p) =>
            ((int)MathF.Floor((p.X - Left) / Cell), (int)MathF.Floor((Top - p.Y) / Cell));

        private FlightEnd Died(Vector2 p, string killer)
        {
            KilledAt = p;
            Killer = killer;
            return FlightEnd.Dead;
        }

        /// <summary>The circle holds the character its radius off every wall it reaches.</summary>
        private Vector2 RestAt(Vector2 p)
        {
            for (var k = 0; k < 2; k++)
            {
                if (Wall(p, new Vector2(-1, 0), Rest)) p.X = MathF.Floor((p.X - Left) / Cell) * Cell + Left + Rest;
                if (Wall(p, new Vector2(1, 0), Rest)) p.X = MathF.Ceiling((p.X - Left) / Cell) * Cell + Left - Rest;
                if (Wall(p, new Vector2(0, -1), Rest)) p.Y = MathF.Floor((p.Y - Bottom) / Cell) * Cell + Bottom + Rest;
                if (Wall(p, new Vector2(0, 1), Rest)) p.Y = MathF.Ceiling((p.Y - Bottom) / Cell) * Cell + Bottom - Rest;
            }
            return p;
        }

        /// <summary>Flights pass the added beams as if each were off: where a flight could go once the beams
        /// in its way switch off. Rests still keep clear of them.</summary>
        public bool BeamsOpen { get; set; }

        private static bool Near(Vector2 p, Vector2 min, Vector2 max, float reach) =>
            Vector2.DistanceSquared(p, Vector2.Clamp(p, min, max)) < reach * reach;

        /// <summary>The corner trigger, a thin box across the heading just ahead of the character,
        /// ends a flight that brushes a corner no axis ray sees; its ends and the middle of its front edge stand for it.</summary>
        private bool Corner(Vector2 p, Vector2 dir)
        {
            var across = new Vector2(-dir.Y, dir.X) * CornerHalfWidth;
            var front = p + dir * CornerReach;
            var back = p + dir * CornerBack;
            return Blocked(front) || Blocked(front + across) || Blocked(front - across) || Blocked(back + across) || Blocked(back - across);
        }

        /// <summary>An axis ray shorter than a cell crosses at most its own cell and the next.</summary>
        private bool Wall(Vector2 p, Vector2 dir, float reach) => Blocked(p) || Blocked(p + dir * reach);

        /// <summary>World bounds of a box on an object turned by a right angle.</summary>
        private static (Vector2 Min, Vector2 Max) Bounds(SceneObject o, Vector2 size, Vector2 offset)
        {
            var r = o.Transform.Rotation;
            var centre = o.Transform.Position2 + Angles.Rotate(offset, r);
            var half = (MathF.Abs(MathF.Sin(r * Angles.Deg2Rad)) > 0.5f ? new Vector2(size.Y, size.X) : size) / 2f;
            return (centre - half, centre + half);
        }

        private void Fill((Vector2 Min, Vector2 Max) box)
        {
            // Only the cells whose centres the box covers; walls are whole cells.
            var c0 = Math.Max(0, (int)MathF.Floor((box.Min.X - Left) / Cell));
            var c1 = Math.Min(Columns - 1, (int)MathF.Ceiling((box.Max.X - Left) / Cell));
            var r0 = Math.Max(0, (int)MathF.Floor((box.Min.Y - Bottom) / Cell));
            var r1 = Math.Min(Rows - 1, (int)MathF.Ceiling((box.Max.Y - Bottom) / Cell));
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                {
                    var x = Left + (c + 0.5f) * Cell;
                    var y = Bottom + (r + 0.5f) * Cell;
                    if (x > box.Min.X && x < box.Max.X && y > box.Min.Y && y < box.Max.Y) solid[r * Columns + c] = true;
                }
        }
    }
}
