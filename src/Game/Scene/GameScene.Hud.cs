using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The texts the game manager writes.</summary>
    private sealed record Hud(
        SceneObject Canvas, SceneObject Main, SceneObject Up, SceneObject Tutor,
        UiText Score, UiText RunCoins, UiText RunBest,
        UiText Wallet, UiText Best, UiText Group,
        UiText PauseScore, UiText PauseCoins);

    private static readonly Color4 Gold = Color4.FromHex("#f2c14e");
    private static readonly Color4 Pale = Color4.FromHex("#e8e4f0");
    private static readonly Color4 Dim = Color4.FromHex("#9a93ab");

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    private static Hud BuildHud(Platform.Core.Scene s, UIAnimator uiAnim, GameManager gm)
    {
        var canvas = s.Create("Canvas");
        canvas.AddComponent(new UiCanvas());
        canvas.AddComponent(new UiRect());

        // The main screen, before the first tap: wallet, the group's best score and its label.
        var main = Panel(s, canvas, "MainGameUI");
        var wallet = Text(s, main, "MoneyTxt", TopRight, new Vector2(-60, -60), new Vector2(420, 80), 72, UiTextAlign.Right, Gold);
        Text(s, main, "BestLabel", Top, new Vector2(0, -330), new Vector2(900, 60), 56, UiTextAlign.Center, Dim).SetText("BEST");
        var best = Text(s, main, "BestScoreTxt", Top, new Vector2(0, -400), new Vector2(900, 120), 110, UiTextAlign.Center, Pale);
        var group = Text(s, main, "LVLScoreTXT", Top, new Vector2(0, -250), new Vector2(900, 70), 64, UiTextAlign.Center, Gold);
        Text(s, main, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(1000, 70), 56, UiTextAlign.Center, Dim).SetText("CLICK TO CLIMB");

        // The in-run panel: the run's score, coins and the best score to beat.
        var up = Panel(s, canvas, "UpPanel");
        up.SetActive(false);
        var score = Text(s, up, "ScoreTxt", Top, new Vector2(0, -50), new Vector2(900, 130), 120, UiTextAlign.Center, Pale);
        var coins = Text(s, up, "MoneyIGTxt", TopRight, new Vector2(-60, -60), new Vector2(420, 80), 72, UiTextAlign.Right, Gold);
        var runBest = Text(s, up, "BestScoreIGtxt", TopLeft, new Vector2(60, -60), new Vector2(420, 80), 64, UiTextAlign.Left, Dim);

        var tutor = Panel(s, canvas, "TutorObj");

        // The pause panel is filled in by the pause menu; the game manager already writes its texts.
        var pause = Panel(s, canvas, "PausePanel");
        pause.SetActive(false);
        var pScore = Text(s, pause, "PauseScore", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 130), 120, UiTextAlign.Center, Pale);
        var pCoins = Text(s, pause, "PauseMoney", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 90), 80, UiTextAlign.Center, Gold);

        BuildTutorBar(s, canvas, uiAnim, gm);
        uiAnim.MainGameUI = main;
        uiAnim.UpPanel = up;
        return new Hud(canvas, main, up, tutor, score, coins, runBest, wallet, best, group, pScore, pCoins);
    }

    private static SceneObject Panel(Platform.Core.Scene s, SceneObject parent, string name)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new UiRect()).Stretch();
        return o;
    }

    private static UiText Text(Platform.Core.Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, UiTextAlign align, Color4 color)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new UiRect()).Place(anchor, position, size, anchor);
        return o.AddComponent(new UiText { FontSize = fontSize, Align = align, Color = color });
    }
}
