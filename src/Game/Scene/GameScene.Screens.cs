using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The character's mass: with the death kick of 15 it hops about three units before it falls.</summary>
    public const float NinjaMass = 1f;
    /// <summary>Slows the death tumble from a blur to a few turns on the way down.</summary>
    public const float TumbleDamping = 5f;

    private static readonly Color4 Ink = Color4.FromHex("#0d0b12");
    private static readonly Color4 Navy = Color4.FromHex("#1f2548");
    private static readonly Color4 Blood = Color4.FromHex("#d8403a");
    private static readonly Color4 DeathTint = Color4.FromHex("#ff3b30");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    static partial void BuildScreens(SceneParts parts)
    {
        var s = parts.Scene;
        var ui = parts.UIAnim;
        var canvas = parts.CanvasRoot;

        // Inside the main interface, so the red veil of a death lies under the continue screen and the HUD.
        var kit = parts.Kit;
        var veil = Overlay(s, parts.MainUI, "DeathVeil", Blood);
        Fades(veil, parts, FadeController("DeathVeil", (0f, 0f), (0.12f, 0.4f), (0.6f, 0.22f)),
            FadeController("DeathVeilSoft", (0f, 0f), (0.5f, SoftVeil), (1f, SoftVeil * 0.8f)));
        var cont = ContinueScreen(kit, parts.MainUI);
        ui.MainAnim = MenuKit.UiAnimator(parts.MainUI, MainController());
        ui.PanAnim = MenuKit.UiAnimator(parts.UpPanel, UpPanelController());
        var hide = new[]
        {
            Overlay(s, canvas, "PauseShade", Ink.WithAlpha(0.45f)),
            ScreenText(kit, canvas, "PauseTitle", new Vector2(0.5f, 0.8f), 130, Pale, "pause.title").Object,
            ScreenText(kit, canvas, "ReadyHint", new Vector2(0.5f, 0.38f), 80, Gold, "pause.ready").Object,
        };
        // Clear of the pause card, which grows with the interface.
        hide[1].Require<UiRect>().ZoomShift = new Vector2(0, 130);
        foreach (var h in hide) h.SetActive(false);

        var (panel, score, coins, close) = GameOverPanel(kit, canvas);
        ui.GOver = MenuKit.UiAnimator(panel, GameOverController());
        var banner = ScreenText(kit, canvas, "UpPanelGO", new Vector2(0.5f, 0.84f), 140, Blood, "gameover.title").Object;
        // Clear of the game-over card, which grows with the interface.
        banner.Require<UiRect>().ZoomShift = new Vector2(0, 80);
        banner.SetActive(false);
        var closer = panel.AddComponent(new GameOver { MM = parts.MM, UIanim = ui });
        close.Clicked += closer.CloseGameOver;

        var flash = Overlay(s, canvas, "ReviveFlash", Color4.White);
        Fades(flash, parts, FadeController("ReviveFlash", (0f, 0.85f), (1.3f, 0f)),
            FadeController("ReviveFlashSoft", (0f, 0f), (0.4f, SoftVeil), (1.3f, 0f)));

        var (load, advice) = LoadingScreen(kit);
        ui.LoadScreen = MenuKit.UiAnimator(load, LoadController());

        ui.GM = parts.GM;
        ui.cb = parts.Canvas;
        ui.canv = parts.Canvas;
        ui.UpPanelGO = banner;
        ui.AdviceTxt = advice;
        AddAdvice(ui, parts.Assets.Strings);
        parts.GM.GameOverScoreTxt = score;
        parts.GM.GameOverMoneyTxt = coins;

        WireDeath(parts, panel, veil, hide, flash);
        ListScreens(parts, cont, panel, load);
    }

    /// <summary>With reduced flashing no full-screen tint goes past this, and it takes at least 0.4 s to get there.</summary>
    public const float SoftVeil = 0.18f;

    /// <summary>An overlay's fade, and the soft one it plays with reduced flashing.</summary>
    private static void Fades(SceneObject overlay, SceneParts parts, AnimController normal, AnimController soft)
    {
        var animator = overlay.AddComponent(new Animator { Controller = normal });
        overlay.AddComponent(new FlashLook { Settings = GameSettings.For(parts.Scene.Engine), Animator = animator, Normal = normal, Soft = soft });
    }

    /// <summary>The character's side of death and game over: its sounds, tints, death kick and the screens it switches.</summary>
    private static void WireDeath(SceneParts parts, SceneObject panel, SceneObject veil, SceneObject[] hide, SceneObject flash)
    {
        var ninja = parts.Ninja;
        var sounds = parts.Assets.Sounds;
        var body = ninja.Object.Require<RigidBody>();
        body.Mass = NinjaMass;
        body.AngularDamping = TumbleDamping;
        ninja.Dead = ninja.Object.AddComponent(new AudioSource { Clip = sounds["Dead"] });
        ninja.LaserDead = ninja.Object.AddComponent(new AudioSource { Clip = sounds["LaserDead"] });
        ninja.ReScore = ninja.Object.AddComponent(new AudioSource { Clip = sounds["ReScore"] });
        ninja.Red = DeathTint;
        ninja.Normal = Color4.White;
        ninja.gameOver = new[] { veil };
        ninja.hideElements = hide;
        ninja.GameOverScene = panel;
        ninja.flash = flash;
    }

    /// <summary>What the state dump and tests call the screens now shown.</summary>
    private static void ListScreens(SceneParts parts, SceneObject cont, SceneObject panel, SceneObject load)
    {
        var ui = parts.UIAnim;
        var main = parts.MainUI;
        var best = main.Transform.Find("BestScoreTxt")!.Object.Require<UiText>();
        var up = parts.UpPanel;
        var cover = load.Require<UiImage>();
        ui.AddScreen("main", () => main.ActiveInHierarchy && best.IsVisible);
        ui.AddScreen("upPanel", () => up.ActiveInHierarchy && ui.PanAnim.CurrentState is "Enter" or "InRun");
        ui.AddScreen("continue", () => cont.ActiveInHierarchy);
        ui.AddScreen("gameOver", () => panel.ActiveInHierarchy);
        ui.AddScreen("loading", () => load.ActiveInHierarchy && cover.IsVisible);
    }

    /// <summary>The after-death screen inside the main interface: a dim, the revive offer and how to end the run.</summary>
    private static SceneObject ContinueScreen(MenuKit kit, SceneObject main)
    {
        var cont = kit.Panel(main, "ContinueScreen");
        cont.AddComponent(new UiImage { Color = Ink.WithAlpha(0.55f) });
        cont.SetActive(false);
        var title = ScreenText(kit, cont, "ContinueTitle", new Vector2(0.5f, 0.7f), 120, Pale, "continue.title");
        var revive = kit.Button(cont, "ReviveBtn", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(600, 170), MenuKit.Green, "continue.revive", "icon_play", 80);
        // Reviving needs a rewarded advert, and none can be shown yet.
        revive.Interactable = false;
        var hint = ScreenText(kit, cont, "EndHint", new Vector2(0.5f, 0.3f), 64, Dim, "continue.end");
        // Below the run's score plates, which stay up over this screen and grow with the interface.
        title.Rect.ZoomShift = new Vector2(0, -420);
        revive.Object.Require<UiRect>().ZoomShift = new Vector2(0, -300);
        hint.Rect.ZoomShift = new Vector2(0, -200);
        return cont;
    }

    private static (SceneObject Panel, UiText Score, UiText Coins, UiButton Close) GameOverPanel(MenuKit kit, SceneObject canvas)
    {
        var panel = kit.Panel(canvas, "GameOverPanel");
        panel.SetActive(false);
        kit.Shade(panel, "GameOverShade", 0.8f);
        var card = kit.Card(panel, "GameOverCard", new Vector2(860, 980));
        ScreenText(kit, card, "ScoreLabel", new Vector2(0.5f, 0.86f), 60, Dim, "gameover.score");
        var score = kit.Number(card, "GameOverScoreTxt", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(800, 180), 150, UiTextAlign.Center, Pale);
        score.Rect.Pivot = Centre;
        score.SetNumber(0);
        ScreenText(kit, card, "CoinsLabel", new Vector2(0.5f, 0.55f), 60, Dim, "gameover.coins");
        var coins = kit.Number(card, "GameOverMoneyTxt", new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(800, 132), 110, UiTextAlign.Center, Gold);
        coins.Rect.Pivot = Centre;
        coins.SetNumber(0);
        var close = kit.Button(card, "CloseBtn", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(560, 170), Blood, "gameover.again", null, 80);
        return (panel, score, coins, close);
    }

    /// <summary>The loading screen on a canvas of its own, over everything else.</summary>
    private static (SceneObject Screen, UiText Advice) LoadingScreen(MenuKit kit)
    {
        var root = kit.Scene.Create("LoadCanvas");
        root.AddComponent(new UiCanvas { SortOrder = 100 });
        root.AddComponent(new UiRect());
        var load = kit.Panel(root, "LoadScreen");
        load.AddComponent(new UiImage { Color = Ink });
        ScreenText(kit, load, "LoadTitle", new Vector2(0.5f, 0.62f), 150, Gold, "loading.title");
        var advice = kit.Number(load, "AdviceTxt", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(900, 420), 60, UiTextAlign.Center, Pale);
        advice.Rect.Pivot = Centre;
        return (load, advice);
    }

    private static SceneObject Overlay(Platform.Core.Scene s, SceneObject parent, string name, Color4 color)
    {
        var o = Panel(s, parent, name);
        o.AddComponent(new UiImage { Color = color });
        o.SetActive(false);
        return o;
    }

    private static UiText ScreenText(MenuKit kit, SceneObject parent, string name, Vector2 anchor, float size, Color4 color, string key)
    {
        var t = kit.Label(parent, name, anchor, Vector2.Zero, new Vector2(1000, size * 1.2f), size, UiTextAlign.Center, color, key);
        t.Rect.Pivot = Centre;
        return t;
    }
}
