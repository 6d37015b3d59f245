using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Automation;

public sealed partial class Bot
{
    /// <summary>How far along the chosen heading the tap lands: near enough to stay on the screen.</summary>
    private const float AimDistance = 2.5f;
    /// <summary>Height a recently used rest gives up, per use.</summary>
    private const float RevisitCost = 1.5f;
    private const int Remembered = 8;
    /// <summary>A flight in play ends up to a frame's travel (0.25) from where the geometry puts it: keep that much further from anything deadly.</summary>
    private const float SafetyMargin = 0.3f;

    private readonly ChunkValidator.Geometry geometry = new() { LiveBeams = true };
    private readonly Queue<(int, int)> recent = new();

    /// <summary>The last flight chosen: where it started and where the geometry says it ends.</summary>
    public (Vector2 From, Vector2 To) Planned { get; private set; }

    /// <summary>The heading of the best flight from a rest at <paramref name="p"/>.</summary>
    private Vector2 Choose(Vector2 p)
    {
        Refill();
        var best = new Vector2(0f, 1f);
        var bestScore = float.MinValue;
        // A random turn of the fan keeps ties from always breaking the same way.
        var spin = (float)random.NextDouble() * MathF.Tau / fan;
        for (var i = 0; i < fan; i++)
        {
            var a = spin + i * MathF.Tau / fan;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var end = geometry.Fly(p, dir, out var at);
            if (end == ChunkValidator.FlightEnd.Dead) continue;
            if (end == ChunkValidator.FlightEnd.Rest && !geometry.SafeRest(at, SafetyMargin)) continue;
            // A flight that ends where it began is no move at all.
            if (end == ChunkValidator.FlightEnd.Rest && Vector2.DistanceSquared(at, p) < 0.04f) continue;
            var score = at.Y - RevisitCost * Visits(at);
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
                Planned = (p, at);
            }
        }
        Remember(p);
        return best;
    }

    /// <summary>The column's walls and hazards, rebuilt on every decision because beams switch and the column streams.</summary>
    private void Refill()
    {
        var s = spawner!;
        var start = s.StartBlock;
        var bottom = start.Transform.Position.Y;
        var top = bottom + HeightOf(start);
        var width = WidthOf(start);
        for (var i = 0; i < s.CurrentBlocks.Count; i++)
        {
            var b = s.CurrentBlocks[i];
            bottom = MathF.Min(bottom, b.Transform.Position.Y);
            top = MathF.Max(top, b.Transform.Position.Y + HeightOf(b));
            width = MathF.Max(width, WidthOf(b));
        }
        var cell = ChunkDefinition.CellSize;
        geometry.Reset(-width / 2f, bottom, (int)MathF.Round(width / cell), (int)MathF.Ceiling((top - bottom) / cell));
        geometry.Add(start);
        for (var i = 0; i < s.CurrentBlocks.Count; i++) geometry.Add(s.CurrentBlocks[i]);
    }

    private static float HeightOf(SceneObject chunk) => chunk.GetComponent<BoxShape>()?.Size.Y ?? 0f;

    private static float WidthOf(SceneObject chunk) => chunk.GetComponent<BoxShape>()?.Size.X ?? 0f;

    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 4), (int)MathF.Round(p.Y * 4));

    private int Visits(Vector2 p)
    {
        var key = Key(p);
        var n = 0;
        foreach (var k in recent)
            if (k == key) n++;
        return n;
    }

    private void Remember(Vector2 p)
    {
        recent.Enqueue(Key(p));
        while (recent.Count > Remembered) recent.Dequeue();
    }
}
