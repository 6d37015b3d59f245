using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>The tutorial's message sequence on the text bar, and the steps it triggers.</summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>Index of the next step of the sequence.</summary>
    public int messageInt;

    /// <summary>The bar's button: completes the message being typed, or takes the next step.</summary>
    public void Message()
    {
    }
}
