namespace MazeAscent.Game.Ui;

public sealed partial class UIAnimator
{
    /// <summary>Seconds from <see cref="Load"/> to the reload: the loading screen's cover-up plays in them.</summary>
    public const float LoadSeconds = 0.27f;

    /// <summary>The run has started: the main interface and the upper panel move into their in-run state.</summary>
    public void AnimStart()
    {
        if (GM.Edctn == 1) return;
        MainAnim.SetBool("anim", true);
        PanAnim.SetBool("anim", true);
        Invoke(nameof(AnimStartSec), 0.65f);
    }

    public void AnimStartSec()
    {
        MainAnim.SetBool("anim", false);
        PanAnim.SetBool("anim", false);
        MainAnim.SetBool("animSec", true);
        PanAnim.SetBool("animSec", true);
    }

    public void StartAnimSec()
    {
        MainAnim.SetBool("StartAnim", false);
        PanAnim.SetBool("StartAnim", false);
    }

    /// <summary>The death animation is over: the after-death screen comes in.</summary>
    public void Continue()
    {
        MainAnim.SetBool("Continue", true);
        MainAnim.SetBool("animSec", false);
        Invoke(nameof(ContinueEnd), 0.25f);
    }

    public void ContinueEnd()
    {
        MainAnim.SetBool("ContinueEnd", true);
        MainAnim.SetBool("Continue", false);
    }

    /// <summary>Back from the after-death screen to the run.</summary>
    public void Revive()
    {
        MainAnim.SetBool("animSec", true);
        MainAnim.SetBool("ContinueEnd", false);
    }

    /// <summary>The run has ended: the upper panel moves out and the game-over panel opens 0.22 s later.</summary>
    public void GameOver()
    {
        UpPanelGO.SetActive(true);
        PanAnim.SetBool("animSec", false);
        PanAnim.SetBool("GameOver", true);
        Invoke(nameof(GameOverSec), 0.22f);
    }

    public void GameOverSec()
    {
        GOver.SetBool("anim", true);
        PanAnim.SetBool("GameOver", false);
    }

    /// <summary>Leaves the scene: a new advice, the loading screen covers everything, and the scene reloads.</summary>
    public void Load()
    {
        LoadValue();
        LoadScreen.SetBool("animEnd", true);
        LoadScreen.SetBool("anim", false);
        Invoke(nameof(LoadEnd), LoadSeconds);
        if (canChange && (GM.Edctn == 1 || GM.Edctn == 2)) GM.ES();
    }

    public void LoadEnd() => Scene!.Reload();

    public void StaticTextBar() => TutorTextBar?.SetBool("anim", true);

    /// <summary>Closes the tutorial text bar.</summary>
    public void EndTextBar()
    {
        TutorTextBar?.SetBool("animEnd", true);
        Invoke(nameof(disableTextBar), 0.25f);
    }

    public void disableTextBar() => TutorTextBarObj?.SetActive(false);
}
