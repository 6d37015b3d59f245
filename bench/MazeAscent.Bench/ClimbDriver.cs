using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>Taps up and across toward the far wall whenever the character rests, as a player climbing would.</summary>
public sealed class ClimbDriver
{
    private float side = 1f;
    private MoveController? ninja;
    private Scene? scene;

    public void Drive(HeadlessHost host, int frame)
    {
        if (scene != host.Scene)
        {
            scene = host.Scene;
            ninja = host.Scene.Find("Ninja")?.GetComponent<MoveController>();
        }
        var n = ninja;
        if (n == null || n.GameOver || n.isJump || n.isTap || !n.TapsAccepted) return;
        side = -side;
        var p = n.Transform.Position2;
        host.TapWorld(new Vector2(3f * side, p.Y + 4f + (frame % 7) * 0.3f));
    }
}
