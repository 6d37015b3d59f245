using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>Whether the character of the host's scene lives; the lookup is kept per scene.</summary>
public sealed class AliveCheck
{
    private Scene? scene;
    private MoveController? ninja;

    public bool Check(HeadlessHost host)
    {
        if (scene != host.Scene)
        {
            scene = host.Scene;
            ninja = host.Scene.Find("Ninja")?.GetComponent<MoveController>();
        }
        return ninja is { GameOver: false };
    }
}
