using MazeAscent.Game.Audio;
using MazeAscent.Game.Replay;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;

namespace MazeAscent.Game.Scene;

/// <summary>
/// Builds the one game scene in code: the game manager, the camera with its regions and thorn
/// row, the character, the chunk spawner with its templates, and the interface. Every reload
/// builds it anew from the same (once-loaded) assets, or puts back the scene the host kept as its build
/// left it (<see cref="Platform.Core.Scene.KeepForReloads"/>).
/// </summary>
public static partial class GameScene
{
    /// <summary>The lower edge of the view, where the start chunk's floor begins.</summary>
    public const float ViewBottom = World.CameraMove.ViewBottom;

    /// <summary>Names the layers and builds every object; all references are wired before any start-up runs.</summary>
    public static void Build(Platform.Core.Scene s)
    {
        var assets = GameAssets.For(s.Engine);
        GameLayers.Name(s.Engine.Layers);
        s.Engine.UiFont ??= assets.Font;

        var gmObject = s.Create("GameManager");
        // Before anything of the scene is made, so the replay starts where the scene does.
        var replay = gmObject.AddComponent(ReplayRecorder.Begin(s));
        var gm = gmObject.AddComponent<GameManager>();
        var gps = gmObject.AddComponent<GooglePS>();
        var audioObject = s.Create("Audio");
        var mm = audioObject.AddComponent<MusicManager>();
        var music = audioObject.AddComponent<Music>();
        var uiObject = s.Create("UI");
        var uiAnim = uiObject.AddComponent(new UIAnimator { UnscaledTime = true });
        var canvasButtons = uiObject.AddComponent<CanvasButtons>();
        var setOpen = uiObject.AddComponent(new SetOpen { UnscaledTime = true });
        var pause = uiObject.AddComponent(new Ui.Pause { UnscaledTime = true });
        var localizer = uiObject.AddComponent(new Localizer { Strings = assets.Strings, GM = gm });
        var kit = new MenuKit(s, assets, localizer);
        s.Mark("managers");
        var ads = s.Create("ADS").AddComponent<ADS>();
        // A scene left from the pause menu was frozen; the new one runs.
        s.Engine.Time.TimeScale = 1f;

        var cam = BuildCamera(s, gm);
        s.Mark("camera");
        var ninja = BuildNinja(s, assets, gm, cam, canvasButtons, ads, uiAnim, mm, music);
        s.Mark("character");
        (replay.Ninja, replay.Ads) = (ninja, ads);
        BuildRegions(s, cam, ninja);
        s.Mark("regions");
        var spawner = BuildWorld(s, assets, gm, cam);
        s.Mark("world");
        var hud = BuildHud(kit, uiAnim, gm);
        s.Mark("hud");
        var parts = new SceneParts(s, assets, gm, ninja, cam, spawner, uiAnim, canvasButtons, ads, mm, music, hud.Canvas, hud.Main, hud.Up,
            setOpen, pause, kit);

        gm.MM = mm;
        gm.cam = cam;
        gm.Ninja = ninja;
        gm.LVL = spawner;
        gm.gps = gps;
        gm.UIanim = uiAnim;
        gm.ScoreTxt = hud.Score;
        gm.MoneyIGTxt = hud.RunCoins;
        gm.BestScoreIGTxt = hud.RunBest;
        gm.BestScoreIGtxt = hud.RunBestPlate;
        gm.BestScoreTxt = hud.Best;
        gm.LVLScoreTXT = hud.Group;
        gm.MoneyTxt = hud.Wallet;
        gm.Strings = assets.Strings;
        gm.TutorObj = hud.Tutor;
        gm.ui.Add(hud.Main);
        for (var i = 0; i < 3; i++)
        {
            var confetti = s.Create("Confetti" + i);
            confetti.SetActive(false);
            gm.Confetti.Add(confetti);
        }

        BuildScreens(parts);
        s.Mark("screens");
        BuildUpgradeMenu(parts, kit);
        s.Mark("upgrade menu");
        BuildPauseMenu(parts, kit);
        s.Mark("pause menu");
        BuildSettings(parts, kit);
        s.Mark("settings");
        WireMenus(parts, hud);
        s.Mark("menus wired");
        BuildAudio(parts);
        s.Mark("audio");
        BuildNotices(parts);
        s.Mark("notices");
        BuildHazards(parts);
        s.Mark("hazards");
        BuildPickups(parts);
        s.Mark("pickups");
        BuildReplay(parts);
        s.Mark("replay");
        BuildGhost(parts);
        s.Mark("ghost");
        s.KeepForReloads(Renew);
    }

    /// <summary>What a build does besides making the objects, done again when a reload puts a kept scene back.</summary>
    private static void Renew(Platform.Core.Scene s)
    {
        s.Objects[0].Require<ReplayRecorder>().NoteStart(s.Engine);
        s.Engine.Time.TimeScale = 1f;
    }

    /// <summary>The continue screen, the game-over panel and the loading screen.</summary>
    static partial void BuildScreens(SceneParts parts);

    /// <summary>The interface sounds, the mixer's snapshots and the music's sources.</summary>
    static partial void BuildAudio(SceneParts parts);

    /// <summary>Notices the game shows the player about its own state (a save that can't be written).</summary>
    static partial void BuildNotices(SceneParts parts);

    /// <summary>Scene-level hazard wiring (sounds, shared references).</summary>
    static partial void BuildHazards(SceneParts parts);

    /// <summary>The booster spawner's lists, the HUD indicators and the pickup effects.</summary>
    static partial void BuildPickups(SceneParts parts);
}
