using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>The tutorial's steps: the score wait of stage 1, and the upgrade prompt and purchase of stage 2.</summary>
public sealed partial class UIAnimator
{
    /// <summary>Stage 1 at score 280: taps stop launching, and the bar comes back with the next message.</summary>
    public void Wait0LVl()
    {
        tutorialText?.SetText("");
        canv.inMenu = true;
        StartRoutine(WaitCoroutine());
    }

    private IEnumerator WaitCoroutine()
    {
        yield return Wait.Seconds(0.1f);
        ShowTextBar();
        yield return Wait.Seconds(0.6f);
        Tutor?.Message();
    }

    /// <summary>Stage 2: the bar changes into the upgrade prompt; its message follows 0.4 s later.</summary>
    public void UpgTutor()
    {
        tutorialText?.SetText("");
        TutorTextBar?.SetBool("Upg", true);
        TutorAnim?.SetBool("anim", true);
        Invoke(nameof(StaticUpgTutor), 0.4f);
    }

    public void StaticUpgTutor()
    {
        Tutor?.Message();
        TutorTextBar?.SetBool("staticUpg", true);
        TutorTextBar?.SetBool("Upg", false);
        TutorTextBar?.SetBool("anim", false);
        TutorAnim?.SetBool("animEnd", true);
        TutorAnim?.SetBool("anim", false);
    }

    /// <summary>Stage 2, the upgrade menu opens: the upper panel moves out, the bar goes, the close button locks until the purchase.</summary>
    public void UpgUpPanel()
    {
        PanAnim.SetBool("animSec", false);
        PanAnim.SetBool("GameOver", true);
        Invoke(nameof(UpgPanelEnd), 0.22f);
        Invoke(nameof(PostUpgradeDo), 0.25f);
        // A second-stage save that already owns the first level has nothing left to buy for the
        // lesson; the close button must not stay locked waiting for it.
        if (GM.levelToBuy >= 1) zeroLevel = true;
        StartRoutine(ClouseCheck());
        tutorialText?.SetText("");
    }

    public void UpgPanelEnd() => PanAnim.SetBool("GameOver", false);

    public void PostUpgradeDo()
    {
        TutorAnim?.SetBool("animEnd", false);
        TutorTextBar?.SetBool("staticUpg", false);
        TutorTextBar?.SetBool("Upg", false);
        TutorTextBar?.SetBool("anim", false);
        TutorTextBarObj?.SetActive(false);
    }

    /// <summary>Stage 2, the upgrade menu closes: the upper panel comes back.</summary>
    public void UpgPanelExit() => PanAnim.SetBool("animSec", true);

    /// <summary>Stage 2, 0.5 s after the upgrade menu closed: the bar returns at message 10.</summary>
    public void UpgCloseTextBar()
    {
        tutorialText?.SetText("");
        TutorTextBarObj?.SetActive(true);
        if (Tutor != null) Tutor.messageInt = 10;
        Invoke(nameof(StaticTextBar), 0.5f);
        Invoke(nameof(Message), 0.65f);
    }

    public void Message() => Tutor?.Message();

    /// <summary>Keeps the upgrade menu's close button locked until the tutorial's level is bought.</summary>
    private IEnumerator ClouseCheck()
    {
        while (true)
        {
            if (zeroLevel)
            {
                if (ClouseBtn != null) ClouseBtn.Interactable = true;
                yield break;
            }
            if (ClouseBtn != null) ClouseBtn.Interactable = false;
            yield return Wait.Seconds(0.1f);
        }
    }
}
