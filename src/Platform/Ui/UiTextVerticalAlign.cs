namespace MazeAscent.Platform.Ui;

/// <summary>Where the block of lines sits up and down a text's rectangle.</summary>
public enum UiTextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
