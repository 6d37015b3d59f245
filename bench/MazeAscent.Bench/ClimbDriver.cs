using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>Taps up and across toward the far wall whenever the character rests, as a player climbing
/// would, and after a death ends the run and starts the next one. A run's first tap aims low, under
/// the main screen's buttons beside the character (the leaderboard, the daily reward), which would
/// take the press instead.</summary>
public sealed class ClimbDriver
{
    private float side = 1f;
    private MoveController? ninja;
    private Scene? scene;
    private bool launched;

    public void Drive(HeadlessHost host, int frame)
    {
        if (scene != host.Scene)
        {
            scene = host.Scene;
            ninja = host.Scene.Find("Ninja")?.GetComponent<MoveController>();
            launched = false;
        }
        var n = ninja;
        if (n == null) return;
        if (n.GameOver)
        {
            // End the run as a player would: click once the continue screen is up, then close the panel.
            if (n.GOSet) host.Scene.Ui.Press("CloseBtn");
            else if (n.CanEnd && frame % 30 == 0) host.Tap(new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height * 0.9f));
            return;
        }
        if (n.isJump || n.isTap || !n.TapsAccepted) return;
        side = -side;
        var p = n.Transform.Position2;
        var rise = launched ? 4f + (frame % 7) * 0.3f : 2.5f;
        launched = true;
        host.TapWorld(new Vector2(3f * side, p.Y + rise));
    }
}
