using System.Text.Json;
using MazeAscent.Game.Replay;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>
    /// <c>ghost</c>: the level's best run as this run sees it (its level, points and score, null
    /// before the first tap or without one), whether it is drawn now and where, and the points this
    /// run has sampled so far.
    /// </summary>
    private static void AddGhostKeys(StateDump dump) =>
        dump.Add("ghost", static (j, s) => With<GhostRunner>(j, s, "Ghost", WriteGhost));

    private static void WriteGhost(Utf8JsonWriter j, GhostRunner g)
    {
        j.WriteStartObject();
        if (g.Ghost is { } t)
        {
            j.WriteNumber("level", t.Level);
            j.WriteNumber("points", t.Count);
            j.WriteNumber("score", t.Score);
        }
        else j.WriteNull("level");
        j.WriteBoolean("shown", g.Shown);
        var p = g.Transform.Position2;
        Number(j, "x", p.X);
        Number(j, "y", p.Y);
        j.WriteNumber("sampled", GhostStore.For(g.Scene!.Engine).Sampling.Count);
        j.WriteEndObject();
    }
}
