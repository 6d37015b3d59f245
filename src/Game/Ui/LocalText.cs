using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>A text of the interface that shows an entry of the text table in the current language.</summary>
public sealed class LocalText : Component
{
    public string Key = "";
    /// <summary>Added after the table's text (a level number, say); not translated.</summary>
    public string Suffix = "";
    public UiText Text = null!;
}
