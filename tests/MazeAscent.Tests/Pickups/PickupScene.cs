using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Pickups;

/// <summary>Helpers for driving pickups in the real scene.</summary>
internal static class PickupScene
{
    /// <summary>The real scene, two frames in, with the in-run HUD shown (a run's first tap would show it).</summary>
    public static GameFixture WithHud(string? saveJson = null)
    {
        var g = new GameFixture(saveJson: saveJson ?? GameFixture.SaveOnLevel(9));
        g.Host.RunFrames(2);
        g.Host.Get<UIAnimator>("UI").UpPanel!.SetActive(true);
        return g;
    }

    /// <summary>A solid block of level geometry, tagged and layered like a chunk's walls.</summary>
    public static SceneObject Block(GameFixture g, Vector2 centre, Vector2 size)
    {
        var o = g.Scene.Create("Wall", centre);
        o.Tag = "Wall";
        o.Layer = GameLayers.Level;
        o.AddComponent(new BoxShape { Size = size });
        return o;
    }

    public static SceneObject CornerTrigger(MoveController ninja) => ninja.Object.Transform.Find("BugFixer")!.Object;

    public static Vector2 AnchoredPosition(Component indicator) => indicator.Object.Require<UiRect>().AnchoredPosition;

    public static Vector2 Slot(int place)
    {
        Assert.True(x2Score.TrySlot(place, out var at), $"slot {place} should exist");
        return at;
    }
}

/// <summary>
/// What the character's contact hook does when it touches a pickup: claim a slot for a booster
/// that is not on yet, switch it on, restart its indicator and start one expiry.
/// </summary>
internal static class Take
{
    public static void Score(MoveController n)
    {
        if (n.GM.ScoreBoost != 2) Claim(n, n.xTwoscore);
        n.GM.ScoreBoost = 2;
        Timed(n, n.x2Score, n.xTwoscore, n.ScoreBooster());
        n.x2ScrValue += 1;
    }

    public static void Coins(MoveController n)
    {
        if (n.GM.iks != 2) Claim(n, n.xTwocoins);
        n.GM.iks = 2;
        Timed(n, n.x2Coins, n.xTwocoins, n.CoinBooster());
        n.x2conValue += 1;
    }

    public static void Magnet(MoveController n)
    {
        if (!n.isMagnet) Claim(n, n.MagnetScr);
        n.isMagnet = true;
        Timed(n, n.Magnet, n.MagnetScr, n.MagnetBooster());
        n.MagnetValue += 1;
    }

    public static void Shield(MoveController n)
    {
        if (!n.shield)
        {
            n.place += 1;
            n.ShieldScr.place = n.place;
            n.ShieldScr.check = true;
        }
        n.ShieldUI.SetActive(true);
        n.anim.SetBool("Shield", true);
        n.index = "o";
        n.shield = true;
    }

    /// <summary>A thorn touched while the shield is held.</summary>
    public static void Absorb(MoveController n)
    {
        n.ShieldAnim.Animation();
        n.shieldToTap = true;
    }

    private static void Claim(MoveController n, x2Score indicator)
    {
        n.place += 1;
        indicator.place = n.place;
        indicator.check = true;
    }

    private static void Timed(MoveController n, SceneObject shown, x2Score indicator, System.Collections.IEnumerator routine)
    {
        shown.SetActive(false);
        shown.SetActive(true);
        n.StartRoutine(routine);
        indicator.xScore.FillAmount = 1f;
        indicator.isCooldown = true;
    }
}
