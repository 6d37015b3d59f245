using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>Opens and closes the pause menu during a run, and leaves the run from it.</summary>
public sealed class Pause : Behaviour
{
    public void ClosePause()
    {
    }
}
