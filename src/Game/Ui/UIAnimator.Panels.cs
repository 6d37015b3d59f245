namespace MazeAscent.Game.Ui;

/// <summary>
/// The full-screen panels: the owner activates a panel and calls its opening here, which sets the
/// panel's "anim" 0.22 s later; closing sets "animEnd" at once and 0.22 s later calls back into the
/// owner, which deactivates the panel. The upper panel moves out of the way while the pause menu is up.
/// </summary>
public sealed partial class UIAnimator
{
    /// <summary>Seconds a panel's opening or closing takes before the follow-up.</summary>
    public const float PanelSeconds = 0.22f;

    public void Pause()
    {
        PanAnim.SetBool("animSec", false);
        PanAnim.SetBool("GameOver", true);
        Invoke(nameof(PauseEnd), PanelSeconds);
    }

    public void PauseEnd()
    {
        PanAnim.SetBool("GameOver", false);
        PauseMenu?.SetBool("anim", true);
    }

    public void PauseExit()
    {
        PauseMenu?.SetBool("animEnd", true);
        PanAnim.SetBool("animSec", true);
        Invoke(nameof(PauseCanv), PanelSeconds);
    }

    public void PauseCanv() => ps.ClosePause();

    public void UPGMenu() => Invoke(nameof(UpgMenuEnd), PanelSeconds);

    public void UpgMenuEnd() => Upgmenu?.SetBool("anim", true);

    public void UpgMenuExit()
    {
        Upgmenu?.SetBool("animEnd", true);
        Invoke(nameof(UPGMenuCanv), PanelSeconds);
    }

    public void UPGMenuCanv() => cb.UpgSetActive();

    public void Settings() => Invoke(nameof(SettingsEnd), PanelSeconds);

    public void SettingsEnd() => SetMenu?.SetBool("anim", true);

    public void SettingsExit()
    {
        SetMenu?.SetBool("animEnd", true);
        Invoke(nameof(SettingsCanv), PanelSeconds);
    }

    public void SettingsCanv() => so.CloseSettings();
}
