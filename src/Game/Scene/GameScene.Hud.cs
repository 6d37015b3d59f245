using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The texts the game manager writes and the main screen's buttons.</summary>
    private sealed record Hud(
        SceneObject Canvas, SceneObject Main, SceneObject Up, SceneObject Tutor,
        UiText Score, UiText RunCoins, UiText RunBest, SceneObject RunBestPlate,
        UiText Wallet, UiText Best, UiText Group,
        UiButton Upgrade, UiButton Settings, UiButton Language, UiButton Quit, UiButton Pause);

    private static readonly Color4 Gold = MenuKit.Gold;
    private static readonly Color4 Pale = MenuKit.Pale;
    private static readonly Color4 Dim = MenuKit.Dim;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Side of the square icon buttons.</summary>
    private const float IconButton = 150f;

    private static Hud BuildHud(MenuKit kit, UIAnimator uiAnim, GameManager gm)
    {
        var s = kit.Scene;
        var canvas = s.Create("Canvas");
        canvas.AddComponent(new UiCanvas());
        canvas.AddComponent(new UiRect());

        // The main screen, before the first tap: wallet, the group's best score, and the way into the menus.
        var main = kit.Panel(canvas, "MainGameUI");
        var wallet = WalletPlate(kit, main, "MoneyTxt");
        // Under the group's best, so it reads over whatever the level puts behind it.
        kit.Plate(main, "BestPlate", Top, new Vector2(0, -215), new Vector2(480, 390), new Vector2(0.5f, 1f));
        var group = kit.Number(main, "LVLScoreTXT", Top, new Vector2(0, -260), new Vector2(900, 70), 64, UiTextAlign.Center, Gold);
        kit.Label(main, "BestLabel", Top, new Vector2(0, -340), new Vector2(900, 60), 56, UiTextAlign.Center, Dim, "menu.best");
        var best = kit.Number(main, "BestScoreTxt", Top, new Vector2(0, -440), new Vector2(900, 130), 120, UiTextAlign.Center, Pale);
        kit.Label(main, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(1000, 70), 56, UiTextAlign.Center, Dim, "menu.hint");

        var buttons = kit.Panel(main, "MenuButtons");
        var upgrade = kit.Button(buttons, "UpgradeBtn", Bottom, new Vector2(0, 1000), new Vector2(560, 170), MenuKit.Green, "menu.upgrade", "icon_cart", 72);
        // Beside the upgrade button: the places of the leaderboard and the daily reward.
        foreach (var (slot, x) in new[] { ("LeaderboardSlot", -420f), ("DailySlot", 420f) })
            kit.Box(buttons, slot, Bottom, new Vector2(x, 1000), new Vector2(IconButton, IconButton)).SetActive(false);
        var settings = kit.Button(buttons, "SettingsBtn", TopLeft, new Vector2(40 + IconButton / 2, -40 - IconButton / 2), new Vector2(IconButton, IconButton), MenuKit.Slate, null, "icon_gear");
        var language = kit.Button(buttons, "LanguageBtn", TopLeft, new Vector2(40 + 130, -60 - IconButton * 1.5f), new Vector2(260, IconButton), MenuKit.Slate, "menu.language", "icon_globe", 64);
        var quit = kit.Button(buttons, "QuitBtn", TopLeft, new Vector2(40 + IconButton / 2, -80 - IconButton * 2.5f), new Vector2(IconButton, IconButton), MenuKit.Slate, null, "icon_door");

        // The in-run panel: pause, the run's score, coins and the best score to beat.
        var up = kit.Panel(canvas, "UpPanel");
        up.SetActive(false);
        var pause = kit.Button(up, "PauseBtn", TopLeft, new Vector2(40 + 65, -40 - 65), new Vector2(130, 130), MenuKit.Slate, null, "icon_pause");
        var scorePlate = kit.Plate(up, "ScorePlate", Top, new Vector2(0, -40), new Vector2(360, 150), new Vector2(0.5f, 1f));
        var score = kit.Number(scorePlate, "ScoreTxt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 130), 120, UiTextAlign.Center, Pale);
        var coins = WalletPlate(kit, up, "MoneyIGTxt", 290f);
        var bestPlate = kit.Plate(up, "BestScoreIGtxt", Top, new Vector2(0, -200), new Vector2(340, 84), new Vector2(0.5f, 1f));
        kit.Icon(bestPlate, "BestIcon", "icon_star", new Vector2(0f, 0.5f), new Vector2(50, 0), 56);
        var runBest = kit.Number(bestPlate, "BestScoreIGtxtNumber", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(260, 70), 64, UiTextAlign.Center, Dim);

        MainScreenAtTwice(main, buttons, settings, language, quit);

        // At twice the size the run's score and its best to beat step down under the pause button and the coins.
        pause.Object.Require<UiRect>().ZoomLimit = 2f;
        up.Transform.Find("MoneyIGTxtPlate")!.Object.Require<UiRect>().ZoomLimit = 2f;
        foreach (var plate in new[] { scorePlate, bestPlate })
        {
            var r = plate.Require<UiRect>();
            r.ZoomLimit = 2f;
            r.ZoomShift = new Vector2(0, -320);
        }

        var tutor = kit.Panel(canvas, "TutorObj");

        BuildTutorBar(s, canvas, uiAnim, gm);
        uiAnim.MainGameUI = main;
        uiAnim.UpPanel = up;
        return new Hud(canvas, main, up, tutor, score, coins, runBest, bestPlate, wallet, best, group, upgrade, settings, language, quit, pause);
    }

    /// <summary>
    /// The main screen at twice the size: the corner's three buttons doubled down the left, the coins
    /// half as large again in their corner; the group's best, the hint and the upgrade row keep their
    /// size and step down under the column, in that order, so nothing covers anything.
    /// </summary>
    private static void MainScreenAtTwice(SceneObject main, SceneObject buttons, UiButton settings, UiButton language, UiButton quit)
    {
        foreach (var b in new[] { settings, language, quit }) b.Object.Require<UiRect>().ZoomLimit = 2f;
        main.Transform.Find("MoneyTxtPlate")!.Object.Require<UiRect>().ZoomLimit = 1.5f;
        foreach (var name in new[] { "BestPlate", "LVLScoreTXT", "BestLabel", "BestScoreTxt" })
            main.Transform.Find(name)!.Object.Require<UiRect>().ZoomShift = new Vector2(0, -885);
        main.Transform.Find("Hint")!.Object.Require<UiRect>().ZoomShift = new Vector2(0, -445);
        foreach (var name in new[] { "UpgradeBtn", "LeaderboardSlot", "DailySlot" })
            buttons.Transform.Find(name)!.Object.Require<UiRect>().ZoomShift = new Vector2(0, -780);
    }

    /// <summary>The coin count in the top-right corner on its plate, with a coin beside it.</summary>
    private static UiText WalletPlate(MenuKit kit, SceneObject parent, string name, float width = 340f)
    {
        var plate = kit.Plate(parent, name + "Plate", TopRight, new Vector2(-40, -40), new Vector2(width, 110), new Vector2(1f, 1f));
        kit.Icon(plate, name + "Icon", "icon_coin", new Vector2(0f, 0.5f), new Vector2(56, 0), 66);
        return kit.Number(plate, name, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(width - 110, 80), 72, UiTextAlign.Right, Gold);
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
