using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The main screen's buttons, the in-run pause button, and the keys that work the menus.</summary>
    private static void WireMenus(SceneParts parts, Hud hud)
    {
        var cb = parts.Canvas;
        cb.MM = parts.MM;
        cb.GM = parts.GM;
        cb.UIanim = parts.UIAnim;
        parts.UIAnim.so = parts.SetOpen;
        parts.UIAnim.ps = parts.Pause;
        hud.Upgrade.Clicked += cb.UpgradeMenu;
        hud.Settings.Clicked += parts.SetOpen.OpenSet;
        hud.Quit.Clicked += parts.SetOpen.Quit;
        var pause = parts.Pause;
        hud.Pause.Clicked += () =>
        {
            if (pause.CanPause) pause.PauseMenu();
        };

        var buttons = hud.Main.Transform.Find("MenuButtons")!.Object;
        buttons.AddComponent(new MenuStage { GM = parts.GM, Upgrade = hud.Upgrade.Object });

        var language = parts.Scene.Find("UI")!.AddComponent(new LanguageSwitch
        {
            GM = parts.GM,
            UIanim = parts.UIAnim,
            Texts = parts.Kit.Localizer,
            MM = parts.MM,
        });
        hud.Language.Clicked += language.Switch;

        var ui = parts.UIAnim;
        var upg = cb.UpgMenu;
        var settings = parts.SetOpen.Settings;
        var pauseMenu = parts.Pause.Pauses;
        ui.AddScreen("upgrade", () => upg.ActiveInHierarchy);
        ui.AddScreen("settings", () => settings.ActiveInHierarchy);
        ui.AddScreen("pause", () => pauseMenu.ActiveInHierarchy);

        parts.Scene.Find("UI")!.AddComponent(new MenuKeys
        {
            canv = cb,
            Pause = parts.Pause,
            Ninja = parts.Ninja,
            cam = parts.Camera,
            GM = parts.GM,
            UIanim = parts.UIAnim,
            MainScreen = buttons,
            UpgMenu = cb.UpgMenu,
            Settings = parts.SetOpen.Settings,
            PauseMenu = parts.Pause.Pauses,
            GameOverPanel = parts.Ninja.GameOverScene,
            UpPanel = parts.UpPanel,
            SettingsBack = Find<UiButton>(parts, "SettingsCloseBtn"),
            PauseBack = Find<UiButton>(parts, "ResumeBtn"),
            UpgradeBack = Find<UiButton>(parts, "UpgCloseBtn"),
            GameOverBack = Find<UiButton>(parts, "CloseBtn"),
            TutorButton = Find<UiButton>(parts, "TutorNextBtn").Object,
            PauseButton = hud.Pause.Object,
            UnscaledTime = true,
        });

        // Their builders may list panels with the keys above (MenuKeys.AddPanel).
        BuildDailyReward(parts, buttons.Transform.Find("DailySlot")!.Object);
        BuildLeaderboards(parts, buttons.Transform.Find("LeaderboardSlot")!.Object);
    }

    /// <summary>The daily reward's button in its place on the main screen (the slot is switched off until it is used).</summary>
    static partial void BuildDailyReward(SceneParts parts, SceneObject slot);

    /// <summary>The leaderboards' button in its place on the main screen, and the board screen.</summary>
    static partial void BuildLeaderboards(SceneParts parts, SceneObject slot);

    private static T Find<T>(SceneParts parts, string name) where T : Platform.Core.Component
    {
        // Panels are built switched off, and finding by name sees only what is active.
        foreach (var o in parts.Scene.Objects)
            if (o.Name == name) return o.Require<T>();
        throw new InvalidOperationException($"the scene has no '{name}'");
    }
}
