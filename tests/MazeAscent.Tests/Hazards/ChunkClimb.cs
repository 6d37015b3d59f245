using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Hazards;

/// <summary>
/// Proves a built chunk can be climbed by the game's own rules of flight, on its cell grid: from a
/// rest against a surface the character flies straight in any direction until one of its wall rays
/// (0.43 up; 0.40 left, right and down, world axes) sees a wall, and then rests 0.445 (its circle)
/// off that wall. Trampolines turn the flight. Fixed thorns and saws kill a flight that brushes
/// them (the box, up to 0.36 from the centre when turned) and forbid a rest whose circle touches
/// them. Lasers and traps are timing, not walls: they are left to the player. A chunk is climbable
/// when some rest on a side wall in its lowest two units leads, hop by hop, out of its top.
/// </summary>
public sealed class ChunkClimb
{
    private const float Cell = ChunkDefinition.CellSize;
    private const float Rest = 0.445f, Side = 0.40f, Up = 0.43f, FlightReach = 0.36f, Step = 0.1f;
    private readonly bool[,] solid;
    private readonly int rows, cols;
    private readonly float width, height;
    private readonly List<(Vector2 Min, Vector2 Max)> thorns = new();
    private readonly List<(Vector2 Centre, float Radius)> saws = new();
    private readonly List<(Vector2 Min, Vector2 Max, Vector2 Heading)> jumpers = new();

    public ChunkClimb(ChunkDefinition def, SceneObject template)
    {
        rows = def.Rows;
        cols = def.Columns;
        width = def.Width;
        height = def.Height;
        solid = new bool[rows, cols];
        Collect(template);
    }

    public int Explored { get; private set; }

    /// <summary>The highest rest reached, and whether a flight left through the top.</summary>
    public (bool Climbed, float Highest) Search(int directions = 120)
    {
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<Vector2>();
        var x = width / 2f - 2 * Cell - Rest;
        for (var y = 0.5f; y <= 2f; y += 0.25f)
            foreach (var start in new[] { new Vector2(-x, y), new Vector2(x, y) })
                if (SafeRest(start) && seen.Add(Key(start))) queue.Enqueue(start);
        var highest = float.MinValue;
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            Explored++;
            highest = MathF.Max(highest, p.Y);
            for (var i = 0; i < directions; i++)
            {
                var a = i * MathF.Tau / directions;
                var result = Fly(p, new Vector2(MathF.Cos(a), MathF.Sin(a)), out var end);
                if (result == Outcome.Out) return (true, height);
                if (result == Outcome.Rest && SafeRest(end) && seen.Add(Key(end))) queue.Enqueue(end);
            }
        }
        return (false, highest);
    }

    private enum Outcome { Rest, Dead, Out }

    private Outcome Fly(Vector2 from, Vector2 dir, out Vector2 end)
    {
        var p = from;
        var turns = 0;
        for (var travelled = 0f; travelled < 60f; travelled += Step)
        {
            p += dir * Step;
            end = p;
            if (p.Y > height) return Outcome.Out;
            if (p.Y < 0f || Deadly(p, FlightReach)) return Outcome.Dead;
            foreach (var j in jumpers)
                if (Near(p, j.Min, j.Max, FlightReach) && turns++ < 8) dir = j.Heading;
            if (Wall(p, new Vector2(0, 1), Up)) { end = RestAt(p); return Outcome.Rest; }
            if (Wall(p, new Vector2(-1, 0), Side)) { end = RestAt(p); return Outcome.Rest; }
            if (Wall(p, new Vector2(1, 0), Side)) { end = RestAt(p); return Outcome.Rest; }
            if (Wall(p, new Vector2(0, -1), Side)) { end = RestAt(p); return Outcome.Rest; }
        }
        end = p;
        return Outcome.Dead;
    }

    /// <summary>The circle holds the character its radius off every wall it reaches.</summary>
    private Vector2 RestAt(Vector2 p)
    {
        for (var k = 0; k < 2; k++)
        {
            if (Wall(p, new Vector2(-1, 0), Rest)) p.X = MathF.Floor((p.X + width / 2f) / Cell) * Cell - width / 2f + Rest;
            if (Wall(p, new Vector2(1, 0), Rest)) p.X = MathF.Ceiling((p.X + width / 2f) / Cell) * Cell - width / 2f - Rest;
            if (Wall(p, new Vector2(0, -1), Rest)) p.Y = MathF.Floor(p.Y / Cell) * Cell + Rest;
            if (Wall(p, new Vector2(0, 1), Rest)) p.Y = MathF.Ceiling(p.Y / Cell) * Cell - Rest;
        }
        return p;
    }

    private bool SafeRest(Vector2 p) => !Deadly(p, Rest) && !Blocked(p);

    private bool Blocked(Vector2 p)
    {
        // Beyond the top and bottom the column goes on; beyond the sides is rock.
        var (r, c) = CellOf(p);
        if (c < 0 || c >= cols) return true;
        return r >= 0 && r < rows && solid[r, c];
    }

    private bool Deadly(Vector2 p, float reach)
    {
        foreach (var t in thorns)
            if (Near(p, t.Min, t.Max, reach)) return true;
        foreach (var s in saws)
            if (Vector2.Distance(p, s.Centre) < s.Radius + reach) return true;
        return false;
    }

    private static bool Near(Vector2 p, Vector2 min, Vector2 max, float reach) =>
        Vector2.Distance(p, Vector2.Clamp(p, min, max)) < reach;

    /// <summary>An axis ray shorter than a cell crosses at most its own cell and the next.</summary>
    private bool Wall(Vector2 p, Vector2 dir, float reach) => Blocked(p) || Blocked(p + dir * reach);

    private (int Row, int Col) CellOf(Vector2 p) =>
        ((int)MathF.Floor((height - p.Y) / Cell), (int)MathF.Floor((p.X + width / 2f) / Cell));

    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10));

    private void Collect(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is BoxShape { Enabled: true } b && !b.IsTrigger && o.CompareTag("Wall"))
                Fill(Bounds(o, b.Size, b.Offset));
            else if (c is BoxShape { Enabled: true, IsTrigger: true } t && o.CompareTag("thorn"))
                thorns.Add(Bounds(o, t.Size, t.Offset));
            else if (c is CircleShape s && o.CompareTag("pili"))
                saws.Add((o.Transform.Position2, s.Radius));
            else if (c is Jumper j)
            {
                var box = o.Require<BoxShape>();
                var (min, max) = Bounds(o, box.Size, box.Offset);
                jumpers.Add((min, max, Angles.Up(j.angle)));
            }
        }
        foreach (var child in o.Transform.Children) Collect(child.Object);
    }

    /// <summary>World bounds of a box on an object turned by a right angle.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject o, Vector2 size, Vector2 offset)
    {
        var r = o.Transform.Rotation;
        var centre = o.Transform.Position2 + Angles.Rotate(offset, r);
        var half = (r is 90f or 270f ? new Vector2(size.Y, size.X) : size) / 2f;
        return (centre - half, centre + half);
    }

    private void Fill((Vector2 Min, Vector2 Max) box)
    {
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var centre = new Vector2((c + 0.5f) * Cell - width / 2f, height - (r + 0.5f) * Cell);
                if (centre.X > box.Min.X && centre.X < box.Max.X && centre.Y > box.Min.Y && centre.Y < box.Max.Y) solid[r, c] = true;
            }
    }
}
