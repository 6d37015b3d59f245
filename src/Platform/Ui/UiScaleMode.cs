namespace MazeAscent.Platform.Ui;

/// <summary>How a canvas maps its 1080 × 1920 reference onto the screen.</summary>
public enum UiScaleMode
{
    /// <summary>The whole reference stays visible: the tighter axis matches, the other grows.</summary>
    Expand,
    /// <summary>The canvas is always 1080 units wide; its height follows the screen's aspect.</summary>
    MatchWidth,
    /// <summary>The canvas is always 1920 units tall; its width follows the screen's aspect.</summary>
    MatchHeight,
}
