using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>Drives the animated transitions of every screen.</summary>
public sealed class UIAnimator : Behaviour
{
    public SceneObject? MainGameUI;
    public SceneObject? UpPanel;

    /// <summary>The run has started: the main interface leaves and the in-run panel comes.</summary>
    public void AnimStart()
    {
        MainGameUI?.SetActive(false);
        UpPanel?.SetActive(true);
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
