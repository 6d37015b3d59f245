using System.Collections;
using MazeAscent.Game.Audio;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Opens the settings panel over whatever panel is up, hides that panel once the settings cover
/// it, restores it when the settings close, and quits the game.
/// </summary>
public sealed class SetOpen : Behaviour
{
    public SceneObject Settings = null!;
    public CanvasButtons canv = null!;
    public SceneObject pause = null!;
    public SceneObject UpgMenu = null!;
    public SceneObject GO = null!;
    public CameraMove cam = null!;
    public MoveController Ninja = null!;
    public MusicManager MM = null!;
    public GameManager GM = null!;
    public UIAnimator UIanim = null!;

    private Routine? check;

    public void OpenSet()
    {
        canv.inMenu = true;
        Settings.SetActive(true);
        UIanim.Settings();
        check = StartRoutine(Check());
        if (GM.EFON) MM.OpenButton();
        MM.inMenuSound();
    }

    private IEnumerator Check()
    {
        yield return Wait.Seconds(0.26f);
        check = null;
        if (pause.ActiveSelf) pause.SetActive(false);
        if (UpgMenu.ActiveSelf) UpgMenu.SetActive(false);
        if (GO.ActiveSelf) GO.SetActive(false);
    }

    public void CloseSet()
    {
        // Closed before the panel behind was hidden: hiding it now would lose it for good.
        StopRoutine(check);
        check = null;
        if (cam.pause)
        {
            pause.SetActive(true);
            UIanim.PauseEnd();
        }
        if (canv.InUpgMenu)
        {
            UpgMenu.SetActive(true);
            UIanim.UpgMenuEnd();
        }
        if (Ninja.GOSet)
        {
            GO.SetActive(true);
            UIanim.GameOverSec();
        }
        UIanim.SettingsExit();
        if (!cam.pause && !canv.InUpgMenu && !Ninja.GOSet)
        {
            canv.inMenu = false;
            MM.NormalSound();
        }
        if (GM.EFON) MM.CloseButton();
    }

    public void CloseSettings() => Settings.SetActive(false);

    /// <summary>Stores the record, then asks the engine to close the game.</summary>
    public void Quit()
    {
        GM.StoreNow();
        Engine.RequestQuit();
    }
}
