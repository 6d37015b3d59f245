using System.Numerics;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>
    /// Everything the character runs into. Each tag is tested on its own, in a fixed order; an object
    /// destroyed by an earlier test is only queued, so the later tests see its tag and match nothing.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag("thorn"))
        {
            if (shield)
            {
                ShieldAnim.Animation();
                shieldToTap = true;
            }
            else Die(Dead, o);
        }
        if (o.CompareTag("laser")) Die(LaserDead, o);
        if (o.CompareTag("pili"))
        {
            // The tutorial's saw only sends the player back to the start of the stage.
            if (GM.Edctn == 1) UIAnim.Load();
            else Die(Dead, o);
        }
        if (o.CompareTag("coin"))
        {
            GM.AddCoins(1);
            Scene!.Clone(coinEffect, o.Transform.Position2, 0f);
            if (GM.EFON) CoinOne.Play();
            Take(o);
        }
        if (o.CompareTag("x2Coin")) PickDoubleCoins(o);
        if (o.CompareTag("Shield")) PickShield(o);
        if (o.CompareTag("x2Score")) PickDoubleScore(o);
        if (o.CompareTag("Magnet")) PickMagnet(o);
        if (o.CompareTag("Gravity") && !gravYet) speed = 3f;
        if (o.CompareTag("GravityEx"))
        {
            speed = 15f;
            gravYet = false;
        }
    }

    /// <summary>Inside a slow zone a held finger steers: every step it turns the character towards the touch at full speed.</summary>
    public override void OnTriggerStay(Collider other)
    {
        // A held shield lets a thorn touch pass; still touching thorns once it is gone kills. Without
        // this, a character the rising row ran over while shielded lived on below the view for ever.
        if (!shield && !GameOver && other.Object.CompareTag("thorn"))
        {
            Die(Dead, other.Object);
            return;
        }
        if (!other.Object.CompareTag("Gravity") || GameOver) return;
        var input = Engine.Input;
        if (input.TouchCount < 1 && !input.PrimaryDown) return;
        var touch = input.TouchCount > 0 ? input.GetTouch(0).Position : input.Pointer;
        if (GM.EFON) Jump.Play();
        speed = 15f;
        gravYet = true;
        var w = Scene!.MainCamera!.ScreenToWorld(new Vector3(touch, 0f));
        var pos = Transform.Position2;
        var a = MathF.Atan2(w.Y - pos.Y, w.X - pos.X);
        Transform.Rotation = a * Angles.Rad2Deg - offset;
    }

    /// <summary>
    /// A deadly contact. The camera stops and the run's flags drop on every contact; the shake, the
    /// halt, the death animation and the sound only on the first one of a life.
    /// </summary>
    private void Die(AudioSource sound, SceneObject hazard)
    {
        if (!GameOver) DeathCause = CauseOf(hazard);
        anim.Enabled = false;
        cam.GameOver = true;
        cam.speed = 0f;
        CanAd = false;
        speed = 0f;
        if (!GameOver)
        {
            if (GM.VibrOn) Engine.Vibration.Vibrate();
            rb.Velocity = Vector2.Zero;
            StartRoutine(GO());
        }
        if (GM.EFON && !GameOver) sound.Play();
        GameOver = true;
        foreach (var g in gameOver) g.SetActive(true);
        StartRoutine(GameOverDelay());
        StartGameOverTenS();
    }

    private void PickDoubleCoins(SceneObject o)
    {
        if (GM.iks != 2)
        {
            place += 1;
            xTwocoins.place = place;
            xTwocoins.check = true;
        }
        GM.iks = 2;
        Scene!.Clone(x2CoinEffect, o.Transform.Position2, 0f);
        Take(o);
        Restart(x2Coins);
        StartRoutine(CoinBooster());
        xTwocoins.xScore.FillAmount = 1f;
        xTwocoins.isCooldown = true;
        x2conValue += 1;
        if (GM.EFON) Booster.Play();
    }

    private void PickShield(SceneObject o)
    {
        if (!shield)
        {
            place += 1;
            ShieldScr.place = place;
            ShieldScr.check = true;
        }
        Scene!.Clone(ShieldEff, o.Transform.Position2, 0f);
        ShieldUI.SetActive(true);
        anim.SetBool("Shield", true);
        index = "o";
        shield = true;
        if (GM.EFON) ShieldPickup.Play();
        Take(o);
    }

    private void PickDoubleScore(SceneObject o)
    {
        if (GM.ScoreBoost != 2)
        {
            place += 1;
            xTwoscore.place = place;
            xTwoscore.check = true;
        }
        GM.ScoreBoost = 2;
        Scene!.Clone(x2ScoreEff, o.Transform.Position2, 0f);
        Take(o);
        Restart(x2Score);
        StartRoutine(ScoreBooster());
        xTwoscore.xScore.FillAmount = 1f;
        xTwoscore.isCooldown = true;
        x2ScrValue += 1;
        if (GM.EFON) Booster.Play();
    }

    private void PickMagnet(SceneObject o)
    {
        if (!isMagnet)
        {
            place += 1;
            MagnetScr.place = place;
            MagnetScr.check = true;
        }
        isMagnet = true;
        Scene!.Clone(MagnetEff, o.Transform.Position2, 0f);
        Take(o);
        Restart(Magnet);
        StartRoutine(MagnetBooster());
        MagnetScr.xScore.FillAmount = 1f;
        MagnetScr.isCooldown = true;
        MagnetValue += 1;
        if (GM.EFON) Booster.Play();
    }

    /// <summary>
    /// Removes a collected pickup. Every shape of the character that overlaps it reports it, in the
    /// same step, before the removal at the end of the frame; untagged, it is collected only once.
    /// </summary>
    private void Take(SceneObject pickup)
    {
        pickup.Tag = "Untagged";
        Scene!.Destroy(pickup);
    }

    /// <summary>Off and on again, so the indicator's appearance starts over.</summary>
    private static void Restart(SceneObject indicator)
    {
        indicator.SetActive(false);
        indicator.SetActive(true);
    }
}
