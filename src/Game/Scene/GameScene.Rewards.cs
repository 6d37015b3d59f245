using System.Numerics;
using MazeAscent.Game.Audio;
using MazeAscent.Game.Services;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>Squares in each of the three confetti bursts.</summary>
    public const int ConfettiPieces = 44;

    /// <summary>
    /// The daily reward in its place on the main screen, and from here the rest that rewards and
    /// adverts bring: the revive offer on the continue screen, the advert overlay, the confetti of a
    /// new best and the screen shake that stands in for vibration.
    /// </summary>
    static partial void BuildDailyReward(SceneParts parts, SceneObject slot)
    {
        var kit = parts.Kit;
        var ads = parts.Ads;
        ads.Daily = DailyButton(parts, kit, slot);
        ads.Offer = ReviveOffer(parts, kit);
        ads.Overlay = AdvertOverlay(parts, kit);
        BuildConfetti(parts);
        var shake = parts.Scene.Create("ScreenShake").AddComponent(new ScreenShake { GM = parts.GM });
        shake.UnscaledTime = true;
    }

    private static CoinRevard DailyButton(SceneParts parts, MenuKit kit, SceneObject slot)
    {
        slot.SetActive(true);
        var button = kit.Button(slot, "DailyBtn", Centre, Vector2.Zero, new Vector2(IconButton, IconButton), MenuKit.Gold, null, "icon_gift");
        var icon = slot.Transform.Find("DailyBtn")!.Find("DailyBtnIcon")!.Object.Require<UiImage>();
        // The amount, or the time left, on a plate under the button: it reads over the wall it overlaps.
        var plate = kit.Plate(slot, "DailyPlate", Bottom, new Vector2(0, -46), new Vector2(200, 72));
        var label = kit.Label(plate, "DailyLabel", Centre, Vector2.Zero, new Vector2(190, 60), 48, UiTextAlign.Center, Gold, "daily.amount");
        label.Rect.Pivot = Centre;
        var countdown = kit.Number(plate, "DailyCountdown", Centre, Vector2.Zero, new Vector2(190, 60), 48, UiTextAlign.Center, Pale);
        countdown.Rect.Pivot = Centre;
        countdown.Object.SetActive(false);
        var daily = slot.AddComponent(new CoinRevard
        {
            ad = parts.Ads,
            GM = parts.GM,
            Ninja = parts.Ninja,
            Button = button,
            Frame = button.TargetImage!,
            Icon = icon,
            Gift = kit.Art("icon_gift"),
            Hourglass = kit.Art("icon_hourglass"),
            Label = label,
            Countdown = countdown,
        });
        button.Clicked += daily.ClaimReward;
        return daily;
    }

    private static Revive ReviveOffer(SceneParts parts, MenuKit kit)
    {
        var button = Find<UiButton>(parts, "ReviveBtn");
        var screen = button.Object.Transform.Parent!.Object;
        var offer = ScreenText(kit, screen, "ReviveOffer", new Vector2(0.5f, 0.43f), 48, Gold, "revive.offer").Object;
        var none = ScreenText(kit, screen, "ReviveNoAdvert", new Vector2(0.5f, 0.43f), 48, Dim, "revive.none").Object;
        offer.SetActive(false);
        // On the service's object, which stays on: the continue screen goes as the sound starts.
        AudioSource? sound = null;
        if (parts.Assets.Sounds.TryGet("Revive", out var clip))
            sound = parts.Ads.Object.AddComponent(new AudioSource { Clip = clip, Name = "revive", Output = GameMix.For(parts.Scene.Engine).Effects });
        // Also on the service's object: after the revive it keeps the camera still until the first tap.
        var revive = parts.Ads.Object.AddComponent(new Revive
        {
            ad = parts.Ads,
            Ninja = parts.Ninja,
            cam = parts.Camera,
            Spawner = parts.Spawner,
            Button = button,
            Faces = new UiGraphic[]
            {
                button.Object.Transform.Find("ReviveBtnIcon")!.Object.Require<UiImage>(),
                button.Object.Transform.Find("ReviveBtnLabel")!.Object.Require<UiText>(),
            },
            OfferCaption = offer,
            NoAdvertCaption = none,
            Sound = sound,
        });
        button.Clicked += revive.ReviveBtn;
        return revive;
    }

    /// <summary>The house advert: a card for one of the levels on a canvas of its own, over the game and its panels.</summary>
    private static AdOverlay AdvertOverlay(SceneParts parts, MenuKit kit)
    {
        var root = kit.Scene.Create("AdCanvas");
        root.AddComponent(new UiCanvas { SortOrder = 150 });
        root.AddComponent(new UiRect());
        var panel = kit.Panel(root, "AdOverlay");
        panel.AddComponent(new UiImage { Color = Ink.WithAlpha(0.94f) });
        var card = kit.Card(panel, "AdCard", new Vector2(940, 1560));
        var badge = kit.Label(card, "AdBadge", TopLeft, new Vector2(56, -64), new Vector2(600, 56), 44, UiTextAlign.Left, Dim, "ad.badge");
        badge.Rect.Pivot = new Vector2(0f, 0.5f);
        var close = kit.Button(card, "AdCloseBtn", TopRight, new Vector2(-90, -90), new Vector2(120, 120), MenuKit.Blood, null, "icon_close");
        var kind = kit.Number(card, "AdKind", Top, new Vector2(0, -180), new Vector2(860, 64), 52, UiTextAlign.Center, Pale);
        kind.WordWrap = false;

        // A dark rim, then the level's shaft in small: its walls, its background, its hazards.
        const float tile = 140f;
        const float side = tile * AdOverlay.ArtSide;
        var rim = kit.Box(card, "AdArtRim", Top, new Vector2(0, -250), new Vector2(side + 24, side + 24), new Vector2(0.5f, 1f));
        rim.AddComponent(new UiImage { Color = Ink, BlocksPointer = false });
        var art = kit.Box(rim, "AdArt", Centre, Vector2.Zero, new Vector2(side, side));
        var tiles = new UiImage[AdOverlay.ArtSide * AdOverlay.ArtSide];
        for (var i = 0; i < tiles.Length; i++)
        {
            var at = new Vector2((i % AdOverlay.ArtSide + 0.5f) * tile, (i / AdOverlay.ArtSide + 0.5f) * tile);
            tiles[i] = kit.Box(art, "AdTile" + i, Vector2.Zero, at, new Vector2(tile, tile)).AddComponent(new UiImage { BlocksPointer = false });
        }
        var hazards = new UiImage[4];
        for (var i = 0; i < hazards.Length; i++)
            hazards[i] = kit.Box(art, "AdHazard" + i, Centre, Vector2.Zero, new Vector2(AdOverlay.HazardSize, AdOverlay.HazardSize))
                .AddComponent(new UiImage { BlocksPointer = false });

        var name = kit.Number(card, "AdLevelName", Top, new Vector2(0, -915), new Vector2(860, 110), 100, UiTextAlign.Center, Gold);
        var text = kit.Number(card, "AdLevelText", Top, new Vector2(0, -1025), new Vector2(820, 150), 56, UiTextAlign.Center, Pale);
        text.WordWrap = true;
        kit.Label(card, "AdShop", Top, new Vector2(0, -1200), new Vector2(860, 60), 44, UiTextAlign.Center, Dim, "ad.shop");
        var countdown = kit.Number(card, "AdCountdown", Bottom, new Vector2(0, 190), new Vector2(860, 70), 60, UiTextAlign.Center, Pale);
        var track = kit.Box(card, "AdBarTrack", Bottom, new Vector2(0, 100), new Vector2(760, 42));
        track.AddComponent(new UiImage { Color = Ink, BlocksPointer = false });
        var bar = kit.Box(track, "AdBar", Centre, Vector2.Zero, new Vector2(748, 30))
            .AddComponent(new UiImage { Color = Gold, FillMethod = UiFillMethod.Horizontal, BlocksPointer = false });
        panel.SetActive(false);

        var overlay = root.AddComponent(new AdOverlay
        {
            Panel = panel,
            Tiles = tiles,
            Hazards = hazards,
            Kind = kind,
            LevelName = name,
            LevelText = text,
            Countdown = countdown,
            Bar = bar,
            Close = close,
            GM = parts.GM,
            canv = parts.Canvas,
            Strings = parts.Assets.Strings,
            Backgrounds = parts.Assets.GroupBackgrounds,
            Walls = parts.Assets.GroupWalls,
            // The assets' own lookup: a handler that held the kit would hold the scene it builds.
            ArtOf = kit.Assets.Art,
        });
        close.Clicked += overlay.CloseAd;
        parts.UIAnim.AddScreen("advert", () => panel.ActiveInHierarchy);
        // On top of every menu while it is up: Esc presses its close button, the focus stays on it.
        parts.Scene.Find("UI")!.Require<MenuKeys>().AddPanel(panel, close);
        return overlay;
    }

    private static readonly Color4[] ConfettiColours =
    {
        MenuKit.Gold, MenuKit.Blood, Color4.FromHex("#7fd89a"), Color4.FromHex("#93e8f2"), Color4.FromHex("#ec8a8a"), Color4.FromHex("#fff3b0"),
    };

    /// <summary>The three bursts of a new best: from the two lower corners, and from the score down over the middle.</summary>
    private static void BuildConfetti(SceneParts parts)
    {
        var kit = parts.Kit;
        var bursts = new (Vector2 Origin, float Angle, float Spread, float Min, float Max)[]
        {
            (new Vector2(40, 360), 66f, 14f, 1900f, 3100f),
            (new Vector2(1040, 360), 114f, 14f, 1900f, 3100f),
            (new Vector2(540, 1720), 270f, 80f, 300f, 1300f),
        };
        var confetti = parts.GM.Confetti;
        for (var b = 0; b < confetti.Count && b < bursts.Length; b++)
        {
            var o = confetti[b];
            o.AddComponent(new UiCanvas { SortOrder = 60 });
            o.AddComponent(new UiRect());
            var pieces = new UiRect[ConfettiPieces];
            for (var i = 0; i < pieces.Length; i++)
            {
                var piece = kit.Box(o, o.Name + "Piece" + i, Vector2.Zero, Vector2.Zero, new Vector2(18, 12));
                piece.AddComponent(new UiImage { Color = ConfettiColours[(i + b) % ConfettiColours.Length], BlocksPointer = false });
                pieces[i] = piece.Require<UiRect>();
            }
            var (origin, angle, spread, min, max) = bursts[b];
            o.AddComponent(new ConfettiBurst { Origin = origin, Angle = angle, Spread = spread, MinSpeed = min, MaxSpeed = max, Pieces = pieces, Seed = 101 + b });
        }
    }
}
