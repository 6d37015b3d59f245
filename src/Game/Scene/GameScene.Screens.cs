using System.Numerics;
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
        var veil = Overlay(s, parts.MainUI, "DeathVeil", Blood);
        veil.AddComponent(new Animator { Controller = FadeController("DeathVeil", (0f, 0f), (0.12f, 0.4f), (0.6f, 0.22f)) });
        var cont = ContinueScreen(s, parts.MainUI);
        ui.MainAnim = parts.MainUI.AddComponent(new Animator { Controller = MainController() });
        ui.PanAnim = parts.UpPanel.AddComponent(new Animator { Controller = UpPanelController() });
        var hide = new[]
        {
            Overlay(s, canvas, "PauseShade", Ink.WithAlpha(0.45f)),
            ScreenText(s, canvas, "PauseTitle", new Vector2(0.5f, 0.62f), 130, Pale, "PAUSE").Object,
            ScreenText(s, canvas, "ReadyHint", new Vector2(0.5f, 0.38f), 80, Gold, "READY?").Object,
        };
        foreach (var h in hide) h.SetActive(false);

        var (panel, score, coins, close) = GameOverPanel(s, canvas);
        ui.GOver = panel.AddComponent(new Animator { Controller = GameOverController() });
        var banner = ScreenText(s, canvas, "UpPanelGO", new Vector2(0.5f, 0.84f), 140, Blood, "GAME OVER").Object;
        banner.SetActive(false);
        var closer = panel.AddComponent(new GameOver { MM = parts.MM, UIanim = ui });
        close.Clicked += closer.CloseGameOver;

        var flash = Overlay(s, canvas, "ReviveFlash", Color4.White);
        flash.AddComponent(new Animator { Controller = FadeController("ReviveFlash", (0f, 0.85f), (1.3f, 0f)) });

        var (load, advice) = LoadingScreen(s);
        ui.LoadScreen = load.AddComponent(new Animator { Controller = LoadController() });

        ui.GM = parts.GM;
        ui.cb = parts.Canvas;
        ui.canv = parts.Canvas;
        ui.UpPanelGO = banner;
        ui.AdviceTxt = advice;
        ui.advices.AddRange(EnglishAdvice);
        ui.russianAdvices.AddRange(RussianAdvice);
        ui.CountAdvice = EnglishAdvice.Length;
        parts.GM.GameOverScoreTxt = score;
        parts.GM.GameOverMoneyTxt = coins;

        WireDeath(parts, panel, veil, hide, flash);
        ListScreens(parts, cont, panel, load);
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
    private static SceneObject ContinueScreen(Platform.Core.Scene s, SceneObject main)
    {
        var cont = Panel(s, main, "ContinueScreen");
        cont.AddComponent(new UiImage { Color = Ink.WithAlpha(0.55f) });
        cont.SetActive(false);
        ScreenText(s, cont, "ContinueTitle", new Vector2(0.5f, 0.7f), 120, Pale, "CONTINUE?");
        var revive = Button(s, cont, "ReviveBtn", new Vector2(0.5f, 0.52f), new Vector2(560, 170), Color4.FromHex("#3f8f5a"), "REVIVE");
        // Reviving needs a rewarded advert, and none can be shown yet.
        revive.Interactable = false;
        ScreenText(s, cont, "EndHint", new Vector2(0.5f, 0.3f), 64, Dim, "CLICK TO END THE RUN");
        return cont;
    }

    private static (SceneObject Panel, UiText Score, UiText Coins, UiButton Close) GameOverPanel(Platform.Core.Scene s, SceneObject canvas)
    {
        var panel = Panel(s, canvas, "GameOverPanel");
        panel.SetActive(false);
        var shade = Panel(s, panel, "GameOverShade");
        shade.AddComponent(new UiImage { Color = Ink.WithAlpha(0.8f) });
        var card = s.Create("GameOverCard", panel);
        card.AddComponent(new UiRect()).Place(Centre, Vector2.Zero, new Vector2(860, 980));
        card.AddComponent(new UiImage { Color = Navy });
        ScreenText(s, card, "ScoreLabel", new Vector2(0.5f, 0.86f), 60, Dim, "SCORE");
        var score = ScreenText(s, card, "GameOverScoreTxt", new Vector2(0.5f, 0.72f), 150, Pale, "0");
        ScreenText(s, card, "CoinsLabel", new Vector2(0.5f, 0.55f), 60, Dim, "COINS");
        var coins = ScreenText(s, card, "GameOverMoneyTxt", new Vector2(0.5f, 0.44f), 110, Gold, "0");
        var close = Button(s, card, "CloseBtn", new Vector2(0.5f, 0.17f), new Vector2(560, 170), Blood, "AGAIN");
        return (panel, score, coins, close);
    }

    /// <summary>The loading screen on a canvas of its own, over everything else.</summary>
    private static (SceneObject Screen, UiText Advice) LoadingScreen(Platform.Core.Scene s)
    {
        var root = s.Create("LoadCanvas");
        root.AddComponent(new UiCanvas { SortOrder = 100 });
        root.AddComponent(new UiRect());
        var load = Panel(s, root, "LoadScreen");
        load.AddComponent(new UiImage { Color = Ink });
        ScreenText(s, load, "LoadTitle", new Vector2(0.5f, 0.62f), 150, Gold, "MAZE ASCENT");
        var advice = ScreenText(s, load, "AdviceTxt", new Vector2(0.5f, 0.4f), 60, Pale, "");
        advice.Rect.SizeDelta = new Vector2(900, 420);
        return (load, advice);
    }

    private static SceneObject Overlay(Platform.Core.Scene s, SceneObject parent, string name, Color4 color)
    {
        var o = Panel(s, parent, name);
        o.AddComponent(new UiImage { Color = color });
        o.SetActive(false);
        return o;
    }

    private static UiText ScreenText(Platform.Core.Scene s, SceneObject parent, string name, Vector2 anchor, float size, Color4 color, string text)
    {
        var t = Text(s, parent, name, anchor, Vector2.Zero, new Vector2(1000, size * 1.2f), size, UiTextAlign.Center, color);
        t.VerticalAlign = UiTextVerticalAlign.Middle;
        t.SetText(text);
        return t;
    }

    private static UiButton Button(Platform.Core.Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 size, Color4 color, string label)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new UiRect()).Place(anchor, Vector2.Zero, size);
        var image = o.AddComponent(new UiImage { Color = color });
        var button = o.AddComponent(new UiButton());
        button.TargetImage = image;
        var text = Text(s, o, name + "Label", Centre, Vector2.Zero, size, 80, UiTextAlign.Center, Pale);
        text.VerticalAlign = UiTextVerticalAlign.Middle;
        text.SetText(label);
        return button;
    }
}
