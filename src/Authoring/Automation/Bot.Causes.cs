using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>Causes of death, as <see cref="RunResult.Cause"/> names them.</summary>
    public const string ThornRow = "thorn row", Thorns = "thorns", Beam = "laser", Saw = "saw", Unknown = "unknown";

    /// <summary>What most likely killed the character at <paramref name="p"/>: the rising row if it has
    /// caught up, else the nearest switched-on deadly shape of the column. For the difficulty table, so
    /// a designer sees what a level kills with; it runs once a death, never in play.</summary>
    private string CauseOfDeath(Vector2 p)
    {
        if (camera != null && camera.thorn.ActiveInHierarchy && camera.thorn.Transform.Position.Y > p.Y - 1f) return ThornRow;
        var best = float.MaxValue;
        var cause = Unknown;
        var s = spawner!;
        Nearest(s.StartBlock, p, ref best, ref cause);
        for (var i = 0; i < s.CurrentBlocks.Count; i++) Nearest(s.CurrentBlocks[i], p, ref best, ref cause);
        return best < 1.5f ? cause : Unknown;
    }

    /// <summary>The name of the chunk (as its file names it) that spans height <paramref name="y"/>.</summary>
    private string ChunkAt(float y)
    {
        var s = spawner!;
        var found = s.StartBlock;
        for (var i = 0; i < s.CurrentBlocks.Count; i++)
        {
            var b = s.CurrentBlocks[i];
            if (b.Transform.Position.Y <= y && b.Transform.Position.Y > found.Transform.Position.Y) found = b;
        }
        var name = found.Name;
        var clone = name.IndexOf('(');
        return clone > 0 ? name[..clone] : name;
    }

    private static void Nearest(SceneObject o, Vector2 p, ref float best, ref string cause)
    {
        if (!o.ActiveSelf) return;
        var name = o.Tag switch { "thorn" => Thorns, "laser" => Beam, "pili" => Saw, _ => null };
        if (name != null && Distance(o, p) is var d && d < best)
        {
            best = d;
            cause = name;
        }
        foreach (var c in o.Transform.Children) Nearest(c.Object, p, ref best, ref cause);
    }

    /// <summary>How far <paramref name="p"/> is from the object's switched-on trigger shapes (infinity without one).</summary>
    private static float Distance(SceneObject o, Vector2 p)
    {
        var d = float.MaxValue;
        var local = Angles.Rotate(p - o.Transform.Position2, -o.Transform.Rotation);
        foreach (var c in o.Components)
        {
            if (c is BoxShape { Enabled: true, IsTrigger: true } b)
            {
                var q = local - b.Offset;
                d = MathF.Min(d, Vector2.Distance(q, Vector2.Clamp(q, -b.Size / 2f, b.Size / 2f)));
            }
            else if (c is CircleShape { Enabled: true, IsTrigger: true } circle)
                d = MathF.Min(d, MathF.Max(0f, Vector2.Distance(local, circle.Offset) - circle.Radius));
        }
        return d;
    }
}
