using MazeAscent.Game.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>The game-over panel's close button: the next run starts through the loading screen.</summary>
public sealed class GameOver : Behaviour
{
    public MusicManager MM = null!;
    public UIAnimator UIanim = null!;

    public void CloseGameOver()
    {
        MM.CloseButton();
        UIanim.Load();
        MM.inMenuEnd();
    }
}
