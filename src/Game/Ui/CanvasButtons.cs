using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Opens and closes the upgrade menu and holds <see cref="inMenu"/>, set while any menu or panel is
/// up: the character refuses taps while it is set.
/// </summary>
public sealed class CanvasButtons : Behaviour
{
    public List<LVLSpriteRedactor> red = new();
    public bool InUpgMenu;
    public bool inMenu;
    public SceneObject UpgMenu = null!;
    public SceneObject error = null!;
    public MusicManager MM = null!;
    public GameManager GM = null!;
    public UIAnimator UIanim = null!;

    public void UpgradeMenu()
    {
        var stage = GM.Edctn;
        InUpgMenu = true;
        inMenu = true;
        UpgMenu.SetActive(true);
        UIanim.UPGMenu();
        if (stage == 2) UIanim.UpgUpPanel();
        foreach (var tile in red) tile.Buy();
        MM.OpenButton();
        MM.inMenuSound();
    }

    public void CloseUPGMenu()
    {
        if (GM.Edctn == 2)
        {
            UIanim.Invoke(nameof(UIAnimator.UpgCloseTextBar), 0.5f);
            UIanim.UpgPanelExit();
        }
        InUpgMenu = false;
        UIanim.UpgMenuExit();
        inMenu = false;
        MM.CloseButton();
        MM.NormalSound();
    }

    /// <summary>The upgrade menu's closing has played: the panel and its notice go.</summary>
    public void UpgSetActive()
    {
        error.SetActive(false);
        UpgMenu.SetActive(false);
    }
}
