using System.Globalization;
using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Content;

/// <summary>
/// Proves a built chunk can be climbed by the character's own rules of flight (<see cref="Geometry"/>):
/// from a rest against a side wall in the chunk's lowest two units, hop by hop, out of its top.
/// The search is breadth first over rests, one tap a hop, so the first flight out of the top also
/// gives the fewest taps. Lasers and traps are timing, not walls: they are left to the player.
/// </summary>
public static partial class ChunkValidator
{
    /// <summary>Directions tried from every rest: one every 2 degrees.</summary>
    public const int DefaultFan = 180;
    private const float EntryHeight = 2f;

    /// <summary>What the search found; <see cref="Message"/> says it in a line that names the file.</summary>
    public sealed record Result(string Name, string File, bool Climbable, int FewestTaps, float Highest, float Height, int Explored, string Message);

    public static Result Validate(ChunkDefinition def, SceneObject template, int fan = DefaultFan)
    {
        var g = new Geometry();
        g.Reset(-def.Width / 2f, 0f, def.Columns, def.Rows);
        g.Add(template);

        var depth = new Dictionary<(int, int), int>();
        var queue = new Queue<Vector2>();
        foreach (var start in Entries(g))
            if (g.SafeRest(start) && depth.TryAdd(Key(start), 0)) queue.Enqueue(start);

        var highest = new Vector2(0f, float.MinValue);
        var worstDeath = new Vector2(0f, float.MinValue);
        var worstKiller = "";
        var explored = 0;
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            var taps = depth[Key(p)];
            explored++;
            if (p.Y > highest.Y) highest = p;
            for (var i = 0; i < fan; i++)
            {
                var a = i * MathF.Tau / fan;
                var end = g.Fly(p, new Vector2(MathF.Cos(a), MathF.Sin(a)), out var at);
                if (end == FlightEnd.Out)
                    return new Result(def.Name, def.File, true, taps + 1, def.Height, def.Height, explored,
                        $"{def.File}: OK, {taps + 1} taps at the fewest");
                if (end == FlightEnd.Dead && at.Y > worstDeath.Y) { worstDeath = at; worstKiller = g.Killer; }
                if (end == FlightEnd.Rest && g.SafeRest(at) && depth.TryAdd(Key(at), taps + 1)) queue.Enqueue(at);
            }
        }
        return new Result(def.Name, def.File, false, 0, highest.Y, def.Height, explored, Blocked(def, g, explored, highest, worstDeath, worstKiller));
    }

    /// <summary>Rests against the side walls in the lowest units, where a climber arrives from the chunk below.</summary>
    private static List<Vector2> Entries(Geometry g)
    {
        var list = new List<Vector2>();
        for (var y = g.Bottom + 0.25f; y <= g.Bottom + EntryHeight; y += 0.25f)
            for (var c = 0; c < g.Columns; c++)
            {
                var x = g.Left + (c + 0.5f) * Geometry.Cell;
                var here = new Vector2(x, y);
                if (g.Blocked(here)) continue;
                if (g.Blocked(here - new Vector2(Geometry.Cell, 0f))) list.Add(new Vector2(g.Left + c * Geometry.Cell + Geometry.Rest, y));
                if (g.Blocked(here + new Vector2(Geometry.Cell, 0f))) list.Add(new Vector2(g.Left + (c + 1) * Geometry.Cell - Geometry.Rest, y));
            }
        return list;
    }

    private static string Blocked(ChunkDefinition def, Geometry g, int explored, Vector2 highest, Vector2 death, string killer)
    {
        var inv = CultureInfo.InvariantCulture;
        if (explored == 0)
            return $"{def.File}: FAIL, no safe rest against a side wall in its lowest {EntryHeight:0} units to start from";
        var (hc, hr) = g.CellOf(highest);
        var text = string.Format(inv, "{0}: FAIL, no way out of the top: the highest safe rest is at cell ({1}, {2}), {3:0.00} of {4:0.00} units up ({5} rests tried)",
            def.File, hc, hr, highest.Y, def.Height, explored);
        if (death.Y > highest.Y)
        {
            var (dc, dr) = g.CellOf(death);
            text += string.Format(inv, "; the highest flight dies on {0} at cell ({1}, {2})", killer, dc, dr);
        }
        else text += "; every flight from there ends on a surface no higher: walled in";
        return text;
    }

    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10));
}
