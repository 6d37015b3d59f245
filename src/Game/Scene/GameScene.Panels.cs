/*
 * Builds the pause menu and the settings panel under the shared canvas root, both switched off,
 * and wires their buttons to the components in the parts that open and close them. The pause menu
 * has to be built first: the settings opener copies the pause panel's reference out of the pause
 * component, which gets it there. The opener also copies the upgrade menu and the game-over
 * screen, so those must be in place by then too. Each panel finally gets an animator, kept on the
 * shared UI animation component.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The pause menu: the run's score and coins, resume, settings and leave.</summary>
    private static void BuildPauseMenu(SceneParts parts, MenuKit kit)
    {
        var panel = kit.Panel(parts.CanvasRoot, "PausePanel");
        panel.SetActive(false);
        kit.Shade(panel, "PauseMenuShade", 0.35f);
        var card = kit.Card(panel, "PauseCard", new Vector2(820, 980), new Vector2(0, -80));
        kit.Label(card, "PauseScoreLabel", Top, new Vector2(0, -90), new Vector2(700, 60), 52, UiTextAlign.Center, Dim, "pause.score");
        var score = kit.Number(card, "PauseScore", Top, new Vector2(0, -180), new Vector2(700, 130), 120, UiTextAlign.Center, Pale);
        kit.Label(card, "PauseCoinsLabel", Top, new Vector2(0, -315), new Vector2(700, 60), 52, UiTextAlign.Center, Dim, "pause.coins");
        var coins = kit.Number(card, "PauseMoney", Top, new Vector2(0, -400), new Vector2(700, 100), 88, UiTextAlign.Center, Gold);
        var resume = kit.Button(card, "ResumeBtn", Bottom, new Vector2(0, 400), new Vector2(600, 150), MenuKit.Green, "pause.resume", "icon_play", 68);
        // A null text key here and on the leave button: they carry an icon and no caption. Their
        // centres are 300 apart and each is 280 wide, which leaves a gap of 20.
        var settings = kit.Button(card, "PauseSettingsBtn", Bottom, new Vector2(-150, 200), new Vector2(280, 150), MenuKit.Slate, null, "icon_gear");
        var leave = kit.Button(card, "LeaveBtn", Bottom, new Vector2(150, 200), new Vector2(280, 150), MenuKit.Blood, null, "icon_door");

        var pause = parts.Pause;
        pause.Pauses = panel;
        pause.Ninja = parts.Ninja;
        pause.MM = parts.MM;
        pause.canv = parts.Canvas;
        pause.cam = parts.Camera;
        pause.GM = parts.GM;
        pause.UIanim = parts.UIAnim;
        resume.Clicked += pause.ClosePauseMenu;
        leave.Clicked += pause.PauseLeave;
        // Only the opener object has to exist here; its fields are filled when the settings panel
        // is built, which must happen before a click arrives.
        settings.Clicked += parts.SetOpen.OpenSet;
        parts.GM.PauseScore = score;
        parts.GM.PauseMoney = coins;
        // The shade and card names and the 0.35 repeat those given to the objects above, so change
        // them together.
        parts.UIAnim.PauseMenu = MenuKit.UiAnimator(panel, PanelController("PausePanel", "PauseMenuShade", "PauseCard", 0.35f));
    }

    /// <summary>
    /// The settings panel: music, sounds, vibration and the wide view, each a switch; then the
    /// desktop's own (<see cref="BuildDesktopRows"/>): the aim preview, fullscreen and the keys.
    /// </summary>
    private static void BuildSettings(SceneParts parts, MenuKit kit)
    {
        var panel = kit.Panel(parts.CanvasRoot, "SettingsPanel");
        panel.SetActive(false);
        kit.Shade(panel, "SettingsShade", 0.75f);
        var card = kit.Card(panel, "SettingsCard", new Vector2(900, SettingsCardHeight));
        kit.Label(card, "SettingsTitle", Top, new Vector2(0, -90), new Vector2(600, 110), 92, UiTextAlign.Center, Gold, "settings.title");
        var close = kit.Button(card, "SettingsCloseBtn", TopRight, new Vector2(-90, -90), new Vector2(120, 120), MenuKit.Blood, null, "icon_close");

        // The order matters: the toggles are picked by index below, 0 for music to 3 for the wall
        // switch. Each name also prefixes its row's icon and label.
        var rows = new (string Name, string Icon, string Key)[]
        {
            ("MusicBtn", "icon_music", "settings.music"),
            ("SEBtn", "icon_sound", "settings.effects"),
            ("VibrBtn", "icon_vibration", "settings.vibration"),
            ("WallFixBtn", "icon_wallfix", "settings.wallfix"),
        };
        var toggles = new SceneObject[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = SettingsRowY(i);
            kit.Icon(card, rows[i].Name + "Icon", rows[i].Icon, TopLeft, new Vector2(110, y), 96);
            // With the pivot at the middle of the left edge, the text box starts at 190, ends at
            // 610 and is centred on the row's height.
            kit.Label(card, rows[i].Name + "Label", TopLeft, new Vector2(190, y), new Vector2(420, 100), 60, UiTextAlign.Left, Pale, rows[i].Key)
                .Rect.Pivot = new Vector2(0f, 0.5f);
            var toggle = kit.Box(card, rows[i].Name, TopRight, new Vector2(-170, y), new Vector2(192, 96));
            // White leaves the toggle picture's own colours untinted; without that picture a plain
            // slate box marks the switch.
            toggle.AddComponent(new UiImage { Color = kit.Art("set_toggle_on") == null ? MenuKit.Slate : Color4.White });
            toggle.AddComponent(new UiButton());
            toggles[i] = toggle;
        }

        var settings = panel.AddComponent(new Ui.Settings
        {
            GM = parts.GM,
            MM = parts.MM,
            MusicOn = kit.Art("set_music_on") ?? Blank,
            MusicOff = kit.Art("set_music_off") ?? Blank,
            SEOn = kit.Art("set_sfx_on") ?? Blank,
            SeOff = kit.Art("set_sfx_off") ?? Blank,
            VibrOn = kit.Art("set_toggle_on") ?? Blank,
            VibrOff = kit.Art("set_toggle_off") ?? Blank,
            MusicBtn = toggles[0],
            SEBtn = toggles[1],
            VibrBtn = toggles[2],
            WallFix = toggles[3],
        });
        // Runs on real time, so the panel doesn't depend on the game's time scale.
        settings.UnscaledTime = true;
        toggles[0].Require<UiButton>().Clicked += settings.Music;
        toggles[1].Require<UiButton>().Clicked += settings.Effects;
        toggles[2].Require<UiButton>().Clicked += settings.Vibr;
        toggles[3].Require<UiButton>().Clicked += settings.Wall;

        var so = parts.SetOpen;
        so.Settings = panel;
        so.canv = parts.Canvas;
        // Copied now, not looked up on opening: a pause panel set later would be missed here.
        so.pause = parts.Pause.Pauses;
        so.UpgMenu = parts.Canvas.UpgMenu;
        so.GO = parts.Ninja.GameOverScene;
        so.cam = parts.Camera;
        so.Ninja = parts.Ninja;
        so.MM = parts.MM;
        so.GM = parts.GM;
        so.UIanim = parts.UIAnim;
        close.Clicked += so.CloseSet;
        parts.UIAnim.SetMenu = MenuKit.UiAnimator(panel, PanelController("SettingsPanel", "SettingsShade", "SettingsCard", 0.75f));
        // Four rows are taken, at indices 0 to 3, so the count passed on is also the next free
        // index.
        BuildDesktopRows(parts, kit, card, rows.Length);
        BuildAim(parts);
    }
}
