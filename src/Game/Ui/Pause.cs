using MazeAscent.Game.Audio;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Opens and closes the pause menu during a run, and leaves the run from it. While the menu is up
/// the game is frozen (time scale 0): nothing of the run moves, cycles or counts down, so a
/// character resting by a trap or a beam is as safe as the player expects; the interface's own
/// transitions and the music run on real time and go on.
/// </summary>
public sealed class Pause : Behaviour
{
    public SceneObject Pauses = null!;
    public MoveController Ninja = null!;
    public MusicManager MM = null!;
    public CanvasButtons canv = null!;
    public CameraMove cam = null!;
    public GameManager GM = null!;
    public UIAnimator UIanim = null!;

    /// <summary>A run is under way and nothing else is up: the moment a pause makes sense.</summary>
    public bool CanPause => Ninja.frstTap && !Ninja.GameOver && !cam.pause && !canv.inMenu;

    public void PauseMenu()
    {
        GM.Pause();
        cam.pause = true;
        canv.inMenu = true;
        cam.speed = 0f;
        Pauses.SetActive(true);
        UIanim.Pause();
        Ninja.upPanel(true);
        MM.OpenButton();
        MM.inMenuSound();
        Time.TimeScale = 0f;
    }

    public void ClosePauseMenu()
    {
        Time.TimeScale = 1f;
        cam.pause = false;
        canv.inMenu = false;
        cam.speed = cam.savedSpeed;
        UIanim.PauseExit();
        Ninja.upPanel(false);
        MM.CloseButton();
        MM.NormalSound();
    }

    /// <summary>Leaves the run through the loading screen; the game stays frozen under it until the reload.</summary>
    public void PauseLeave()
    {
        GM.GetComponent<RunRecorder>()?.Left();
        MM.CloseButton();
        UIanim.Load();
        MM.inMenuEnd();
    }

    public void ClosePause() => Pauses.SetActive(false);
}
