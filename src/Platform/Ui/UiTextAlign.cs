namespace MazeAscent.Platform.Ui;

/// <summary>Where lines sit across a text's rectangle.</summary>
public enum UiTextAlign
{
    Left,
    Center,
    Right,
}
