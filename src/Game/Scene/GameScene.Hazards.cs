using System.Numerics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>Draw order of the rising thorn row: in front of the world and the character.</summary>
    public const int ThornRowOrder = 30;

    /// <summary>The camera's thorn row gets its picture: spikes across the whole column, a little
    /// taller than its deadly box, tiled along it.</summary>
    static partial void BuildHazards(SceneParts parts)
    {
        var row = parts.Camera.thorn;
        var sprite = parts.Assets.ThornRow;
        row.AddComponent(new SpriteRenderer { Sprite = sprite, TiledSize = new Vector2(ColumnWidth, sprite.Size.Y), Order = ThornRowOrder });
    }
}
