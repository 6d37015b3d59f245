using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    static partial void BuildLeaderboards(SceneParts parts, SceneObject slot)
    {
    }
}
