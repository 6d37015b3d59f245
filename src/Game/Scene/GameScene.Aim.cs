using MazeAscent.Game.Player;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The aim preview: a world object whose children draw the forecast flight.</summary>
    private static void BuildAim(SceneParts parts)
    {
        var o = parts.Scene.Create("AimPreview");
        o.Layer = GameLayers.Effects;
        o.AddComponent(new AimPreview { Ninja = parts.Ninja, canv = parts.Canvas }).MakeMarks();
    }
}
