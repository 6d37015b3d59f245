using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The corner trigger: a thin box across the character's front, from just behind its box's
    /// front face to <see cref="CornerReach"/> ahead of its centre, a hair wider than the box. It
    /// turns with the character, so in flight it meets whatever the box runs into (with room for the
    /// solver's skin: shapes carry a 0.01 rounding each, so a wall's corner holds the box from as far
    /// as 0.27 beside its centre line); at rest the character faces away from its surface, so the
    /// trigger sits on the far side and never touches it. Its farthest corner
    /// (0.396 from the centre) stays inside the 0.40 wall rays whatever the heading, so it reaches no
    /// further than the rays do and only settles what they miss: a ledge's corner met head on, an
    /// edge the box catches beside a ray. It lies inside the resting circle, so it never reaches a
    /// hazard the character's own shapes wouldn't. It lives on "IgnoreRaycast", so the wall rays
    /// (which start inside the box, not inside this trigger) pass it by, and that layer is kept from
    /// meeting the pickups' "Bufs": its contacts reach the character's own hooks too, and a coin must
    /// be collected once, not twice.
    /// </summary>
    public const float CornerReach = 0.28f;
    public const float CornerBack = 0.1f;
    public const float CornerHalfWidth = 0.28f;

    /// <summary>Indicators are squares of this many canvas units (three screen pixels per art pixel at 540 wide).</summary>
    public const float IndicatorSize = 96f;

    static partial void BuildPickups(SceneParts parts)
    {
        var s = parts.Scene;
        var a = parts.Assets;
        var ninja = parts.Ninja;

        ninja.coinEffect = a.CoinEffect;
        ninja.x2ScoreEff = a.ScoreEffect;
        ninja.x2CoinEffect = a.CoinsEffect;
        ninja.MagnetEff = a.MagnetEffect;
        ninja.ShieldEff = a.ShieldEffect;
        ninja.CoinOne = ninja.Object.AddComponent(new AudioSource { Clip = a.CoinSound });
        ninja.Booster = ninja.Object.AddComponent(new AudioSource { Clip = a.BoosterSound });
        ninja.ShieldPickup = ninja.Object.AddComponent(new AudioSource { Clip = a.ShieldPickupSound });
        ninja.ShieldEnd = ninja.Object.AddComponent(new AudioSource { Clip = a.ShieldEndSound });

        BuildCornerTrigger(s, ninja);
        BuildShieldLook(s, a, ninja);

        var up = parts.UpPanel;
        ninja.xTwoscore = TimedIndicator(s, a, up, "x2Score", a.ScorePickup, GameAssets.ScoreColour);
        ninja.x2Score = ninja.xTwoscore.Object;
        ninja.xTwocoins = TimedIndicator(s, a, up, "x2Coins", a.CoinsPickup, GameAssets.CoinsColour);
        ninja.x2Coins = ninja.xTwocoins.Object;
        // The slotless variant rides along unprompted: nothing tells it anything.
        ninja.x2Coins.AddComponent(new x2Coins { Ninja = ninja, xScore = ninja.xTwocoins.xScore });
        ninja.MagnetScr = TimedIndicator(s, a, up, "Magnet", a.MagnetPickup, GameAssets.MagnetColour);
        ninja.Magnet = ninja.MagnetScr.Object;

        var shield = Indicator(s, a, up, "ShieldUI", a.ShieldPickup, GameAssets.ShieldColour, out _);
        ninja.ShieldScr = shield.AddComponent<ShieldPosition>();
        var anim = shield.AddComponent(new Animator { Controller = ShieldIndicatorAnimation() });
        ninja.ShieldAnim = shield.AddComponent(new ShieldBoost { anim = anim });
        ninja.ShieldUI = shield;
    }

    private static void BuildCornerTrigger(Platform.Core.Scene s, MoveController ninja)
    {
        s.Engine.Layers.IgnoreCollision(GameLayers.IgnoreRaycast, GameLayers.Bufs);
        var o = s.Create("BugFixer", ninja.Object);
        o.Layer = GameLayers.IgnoreRaycast;
        o.Transform.LocalPosition = new Vector3(0f, (CornerReach + CornerBack) / 2f, 0f);
        o.AddComponent(new BoxShape { Size = new Vector2(2f * CornerHalfWidth, CornerReach - CornerBack), IsTrigger = true });
        o.AddComponent(new BugFixer { Ninja = ninja });
    }

    /// <summary>A bubble round the character while it holds a shield, shown by its "Shield" flag.</summary>
    private static void BuildShieldLook(Platform.Core.Scene s, GameAssets a, MoveController ninja)
    {
        var bubble = s.Create("ShieldBubble", ninja.Object);
        bubble.Layer = GameLayers.Effects;
        bubble.AddComponent(new SpriteRenderer { Sprite = a.ShieldBubble, Order = 21 });
        bubble.SetActive(false);
        ninja.Object.Require<Animator>().Controller = new AnimControllerBuilder("Ninja")
            .State("Plain", c => c.Active("ShieldBubble", (0f, false)))
            .State("Shielded", c => c.Active("ShieldBubble", (0f, true)).SpriteAlpha("ShieldBubble", (0f, 1f), (0.5f, 0.6f), (1f, 1f)).Loop())
            .Go("Plain", "Shielded", "Shield")
            .Go("Shielded", "Plain", "!Shield")
            .Build();
    }

    private static x2Score TimedIndicator(Platform.Core.Scene s, GameAssets a, SceneObject parent, string name, SceneObject pickup, Color4 colour)
    {
        var o = Indicator(s, a, parent, name, pickup, colour, out var ring);
        ring.FillMethod = UiFillMethod.Radial360;
        o.AddComponent(new Animator { Controller = AppearAnimation(name) });
        return o.AddComponent(new x2Score { xScore = ring, cooldown = MoveController.BoosterSeconds });
    }

    /// <summary>A hidden indicator in slot 1: plate, ring in the booster's colour, and the pickup's own picture.</summary>
    private static SceneObject Indicator(Platform.Core.Scene s, GameAssets a, SceneObject parent, string name, SceneObject pickup, Color4 colour, out UiImage ring)
    {
        var o = s.Create(name, parent);
        x2Score.TrySlot(1, out var slot);
        // Doubled, the column would run into the doubled coins and score: it grows by a third, from
        // 3 to 4 screen pixels an art pixel on the usual screen.
        o.AddComponent(new UiRect { ZoomLimit = 4f / 3f }).Place(TopRight, slot, new Vector2(IndicatorSize), new Vector2(0.5f));
        o.AddComponent(new UiImage { Sprite = a.HudPlate, BlocksPointer = false });
        var ringObject = s.Create("Timer", o);
        ringObject.AddComponent(new UiRect()).Stretch();
        ring = ringObject.AddComponent(new UiImage { Sprite = a.HudRing, Color = colour, BlocksPointer = false });
        var icon = s.Create("Icon", o);
        icon.AddComponent(new UiRect()).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(IndicatorSize * 0.75f));
        icon.AddComponent(new UiImage { Sprite = pickup.Transform.GetChild(0).Object.Require<SpriteRenderer>().Sprite, BlocksPointer = false });
        o.SetActive(false);
        return o;
    }

    /// <summary>Every pickup switches its indicator off and on: it pops in afresh.</summary>
    private static AnimController AppearAnimation(string name) =>
        new AnimControllerBuilder(name).State("Appear", c => c.Scale("", (0f, 0.4f), (0.12f, 1.15f), (0.22f, 1f))).Build();

    /// <summary>Pops in; pulses when it absorbs a thorn ("anim"); then blinks, used up, until the tap lets it go ("new").</summary>
    private static AnimController ShieldIndicatorAnimation() =>
        new AnimControllerBuilder("ShieldUI")
            .State("Held", c => c.Scale("", (0f, 0.4f), (0.12f, 1.15f), (0.22f, 1f)).ImageAlpha("Icon", (0f, 1f)))
            .State("Absorb", c => c.Scale("", (0f, 1f), (0.05f, 1.35f), (0.1f, 1f)))
            .State("Used", c => c.ImageAlpha("Icon", (0f, 1f), (0.25f, 0.3f), (0.5f, 1f)).Scale("", (0f, 1f)).Loop())
            .Go("Held", "Absorb", "anim")
            .Go("Absorb", "Used", "new", "!anim")
            .Go("Used", "Absorb", "anim")
            .Go("Used", "Held", "!new")
            .Build();
}
