using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>Drives the animated transitions of every screen.</summary>
public sealed class UIAnimator : Behaviour
{
    /// <summary>The run has started: the main interface leaves.</summary>
    public void AnimStart()
    {
    }

    /// <summary>Closes the tutorial text bar.</summary>
    public void EndTextBar()
    {
    }

    /// <summary>Starts the tutorial's wait sequence on the tutorial level.</summary>
    public void Wait0LVl()
    {
    }
}
