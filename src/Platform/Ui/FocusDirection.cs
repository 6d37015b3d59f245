namespace MazeAscent.Platform.Ui;

/// <summary>A direction the menu focus moves in, as on the screen (up is toward the top).</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}
