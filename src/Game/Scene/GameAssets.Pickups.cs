using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Player;
using MazeAscent.Game.World;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public sealed partial class GameAssets
{
    /// <summary>A roll of 0 to 100 above this places a booster: about one spawn point in eight.</summary>
    public const int BoosterChance = 88;
    public const float CoinRadius = 0.22f;
    public const float PickupRadius = 0.3f;

    public static readonly Color4 ScoreColour = Color4.FromHex("#b98ae8");
    public static readonly Color4 CoinsColour = Color4.FromHex("#7fd89a");
    public static readonly Color4 MagnetColour = Color4.FromHex("#ec8a8a");
    public static readonly Color4 ShieldColour = Color4.FromHex("#93e8f2");

    public SceneObject Coin { get; private set; } = null!;
    public SceneObject ScorePickup { get; private set; } = null!;
    public SceneObject CoinsPickup { get; private set; } = null!;
    public SceneObject MagnetPickup { get; private set; } = null!;
    public SceneObject ShieldPickup { get; private set; } = null!;
    public SceneObject CoinEffect { get; private set; } = null!;
    public SceneObject ScoreEffect { get; private set; } = null!;
    public SceneObject CoinsEffect { get; private set; } = null!;
    public SceneObject MagnetEffect { get; private set; } = null!;
    public SceneObject ShieldEffect { get; private set; } = null!;
    public Sprite HudPlate { get; private set; } = null!;
    public Sprite HudRing { get; private set; } = null!;
    public Sprite ShieldBubble { get; private set; } = null!;
    public AudioClip CoinSound { get; private set; } = null!;
    public AudioClip BoosterSound { get; private set; } = null!;
    public AudioClip ShieldPickupSound { get; private set; } = null!;
    public AudioClip ShieldEndSound { get; private set; } = null!;
    /// <summary>What the chunk templates were built with (tests build chunks of their own with it).</summary>
    public ChunkBuilder.Style ChunkStyle { get; private set; } = null!;

    partial void LoadPickups(ChunkBuilder.Style style)
    {
        var lib = Library;
        HudPlate = lib.Sprite("hud_plate");
        HudRing = lib.Sprite("hud_ring");
        ShieldBubble = lib.Sprite("shield_bubble");
        CoinSound = Sounds["Coin"];
        BoosterSound = Sounds["Booster"];
        ShieldPickupSound = Sounds["ShieldPickup"];
        ShieldEndSound = Sounds["ShieldEnd"];

        Coin = CoinTemplate(lib.Frames("coin"));
        ScorePickup = Pickup("x2ScorePickup", "x2Score", lib.Sprite("pickup_x2score"));
        CoinsPickup = Pickup("x2CoinPickup", "x2Coin", lib.Sprite("pickup_x2coins"));
        MagnetPickup = Pickup("MagnetPickup", "Magnet", lib.Sprite("pickup_magnet"));
        ShieldPickup = Pickup("ShieldPickup", "Shield", lib.Sprite("pickup_shield"));

        var sparkle = lib.Frames("fx_sparkle");
        var burst = lib.Frames("fx_burst");
        CoinEffect = Effect("CoinEffect", sparkle, Color4.White);
        ScoreEffect = Effect("x2ScoreEffect", burst, ScoreColour);
        CoinsEffect = Effect("x2CoinEffect", burst, CoinsColour);
        MagnetEffect = Effect("MagnetEffect", burst, MagnetColour);
        ShieldEffect = Effect("ShieldEffect", burst, ShieldColour);

        // Progress brings more kinds: the doubles first, then the magnet, then the shield, and the
        // last levels lean towards the two that help most there.
        style.Coin = Coin;
        style.FrstLvl.AddRange([ScorePickup, CoinsPickup]);
        style.SecLvl.AddRange([ScorePickup, CoinsPickup, MagnetPickup]);
        style.ThirdLvl.AddRange([ScorePickup, CoinsPickup, MagnetPickup, ShieldPickup]);
        style.FourthLvl.AddRange([ScorePickup, CoinsPickup, MagnetPickup, MagnetPickup, ShieldPickup, ShieldPickup]);
        style.BoosterChance = BoosterChance;
        ChunkStyle = style;
    }

    /// <summary>A turning coin on the pickup layer, which the character's wall rays never see.</summary>
    private static SceneObject CoinTemplate(SpriteFrames spin)
    {
        var o = new SceneObject("Coin") { Tag = "coin", Layer = GameLayers.Bufs };
        o.AddComponent(new CircleShape { Radius = CoinRadius, IsTrigger = true });
        o.AddComponent(new SpriteRenderer { Sprite = spin.First, Order = 10 });
        o.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder("Coin").State("Spin", c => c.Frames("", 10f, spin.Frames.ToArray()).Loop()).Build(),
        });
        o.AddComponent<Coin>();
        return o;
    }

    /// <summary>
    /// A booster pickup. Spawn points clone it as their child keeping this local position, the
    /// same offset the coin lands at, so a booster lands in the spawn cell too. Its picture bobs
    /// on a child so the animation never fights that offset.
    /// </summary>
    private static SceneObject Pickup(string name, string tag, Sprite sprite)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = GameLayers.Bufs };
        o.Transform.LocalPosition = new Vector3(BoostSpawner.CoinOffset, 0f);
        o.AddComponent(new CircleShape { Radius = PickupRadius, IsTrigger = true });
        var art = o.CreateChild("Art");
        art.Layer = GameLayers.Bufs;
        art.AddComponent(new SpriteRenderer { Sprite = sprite, Order = 11 });
        o.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder(name)
                .State("Bob", c => c.Y("Art", (0f, -0.04f), (0.7f, 0.05f), (1.4f, -0.04f)).Loop())
                .Build(),
        });
        return o;
    }

    /// <summary>An effect that plays its frames once where a pickup was taken, then removes itself.</summary>
    private static SceneObject Effect(string name, SpriteFrames frames, Color4 tint)
    {
        const float fps = 16f;
        var o = new SceneObject(name) { Layer = GameLayers.Effects };
        o.AddComponent(new SpriteRenderer { Sprite = frames.First, Color = tint, Order = 25 });
        o.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder(name).State("Play", c => c.Frames("", fps, frames.Frames.ToArray())).Build(),
        });
        o.AddComponent(new AutoDestroy { Seconds = frames.Count / fps });
        return o;
    }
}
