namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    static partial void BuildNotices(SceneParts parts)
    {
    }
}
