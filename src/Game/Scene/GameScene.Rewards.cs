using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    static partial void BuildDailyReward(SceneParts parts, SceneObject slot)
    {
    }
}
