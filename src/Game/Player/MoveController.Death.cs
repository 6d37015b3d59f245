using System.Collections;
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>After a death with no tap and no revive the run ends by itself this long after it.</summary>
    public const float AutoEndSeconds = 10f;

    private BoxShape? box;
    private Routine? tenSeconds;

    private BoxShape Box => box ??= Object.Require<BoxShape>();

    /// <summary>Read-only view of the private flag: 0.5 s have passed since the last deadly contact.</summary>
    public bool GameOverDelayPassed => GameOverDel;

    /// <summary>The red flash, then a hop and a tumble out of the world, then the offer to continue.</summary>
    private IEnumerator GO()
    {
        yield return Wait.Seconds(0.2f);
        NinjaColor.Color = Red;
        yield return Wait.Seconds(0.2f);
        NinjaColor.Color = Normal;
        yield return Wait.Seconds(0.1f);
        // The kick goes in while the shapes are still on: a body with no shapes has no rotational
        // inertia, and the spin would be lost. All of it lands before the next physics step.
        rb.FreezeRotation = false;
        rb.GravityScale = 4f;
        if (Transform.Rotation >= 180f)
        {
            rb.AddImpulse(new Vector2(1f, 15f));
            rb.AddAngularImpulse(10f);
        }
        else
        {
            rb.AddImpulse(new Vector2(-1f, 15f));
            rb.AddAngularImpulse(-10f);
        }
        Box.Enabled = false;
        circle.Enabled = false;
        yield return Wait.Seconds(0.5f);
        UIAnim.Continue();
        CanEnd = true;
    }

    private IEnumerator GameOverDelay()
    {
        yield return Wait.Seconds(0.5f);
        GameOverDel = true;
    }

    /// <summary>
    /// Only the first timer of a death waits; the ones later contacts start end at once. Once the run
    /// has ended none starts: the tumbling body can still touch the rising row after the end tap, when
    /// the first timer's flag is already cleared, and a new timer would end the run a second time.
    /// </summary>
    private void StartGameOverTenS()
    {
        if (GOSet) return;
        var r = StartRoutine(GameOverTenS());
        if (!r.Done) tenSeconds = r;
    }

    private IEnumerator GameOverTenS()
    {
        if (TenSecYet) yield break;
        TenSecYet = true;
        yield return Wait.Seconds(AutoEndSeconds);
        if (!Revived && TenSecYet) GameOverSequence();
    }

    /// <summary>A tap after the death animation ends the run.</summary>
    private void EndTap() => GameOverSequence();

    /// <summary>Ends the run, once: counts the loss, maybe shows an interstitial, and puts the game-over panel up.</summary>
    private void GameOverSequence()
    {
        if (GOSet) return;
        GOSet = true;
        // Taps are held before the advert opens: it hands back the hold it found when it closes.
        canv.inMenu = true;
        Invoke(nameof(RestartBtn), 0.3f);
        CountLoses += 1;
        if (CountLoses % 3 == 0 && !GM.NoAdvert && ad.videoReady) ad.StartAd(false);
        GameOverScene.SetActive(true);
        GM.IsGameOver = true;
        UIAnim.GameOver();
        MM.inMenuSound();
        if (GM.EFON) Invoke(nameof(rescoreplay), 0.25f);
        // Whichever way the run ended, a timer still pending must find nothing left to do.
        TenSecYet = false;
    }

    /// <summary>Brings the character back after a rewarded advert; the revive offer has already placed it.</summary>
    public void Revive()
    {
        Box.Enabled = true;
        circle.Enabled = true;
        rb.FreezeRotation = true;
        rb.GravityScale = 0f;
        UIAnim.Revive();
        foreach (var g in gameOver) g.SetActive(false);
        TenSecYet = false;
        StopRoutine(tenSeconds);
        tenSeconds = null;
        anim.Enabled = true;
        GameOverDel = false;
        Revived = true;
        canRay = false;
        isTap = false;
        GameOver = false;
        isJump = false;
        GameStarted = false;
        rb.Rotation = 0f;
        cam.thorn.SetActive(false);
        hideElements[2].SetActive(true);
        flash.SetActive(true);
        StartRoutine(flashTime());
        CountLoses = 0;
    }

    private IEnumerator flashTime()
    {
        yield return Wait.Seconds(1.3f);
        flash.SetActive(false);
    }

    /// <summary>The pause menu shows (true) or hides (false) the elements that go with it.</summary>
    public void upPanel(bool i)
    {
        foreach (var o in hideElements) o.SetActive(i);
    }

    /// <summary>The daily reward was just taken: a tap meant for its button must not launch the character.</summary>
    public void AfterCoinReward()
    {
        AfterRestart = false;
        Invoke(nameof(AfterCoinRewardEnd), 1f);
    }

    public void AfterCoinRewardEnd() => AfterRestart = true;

    /// <summary>The tally sound; its caller has checked that effects are on.</summary>
    public void rescoreplay() => ReScore.Play();

    public void RestartBtn()
    {
        foreach (var o in gameOver) o.SetActive(false);
    }
}
