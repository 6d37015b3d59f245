using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>The menu buttons. <see cref="inMenu"/> is set while any menu or panel is up.</summary>
public sealed class CanvasButtons : Behaviour
{
    public bool inMenu;
}
