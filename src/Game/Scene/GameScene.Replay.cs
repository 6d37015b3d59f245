using System.Numerics;
using MazeAscent.Game.Replay;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The watch button on the game-over card (shown once a run that can be replayed has ended),
    /// and the replay's bar on a canvas of its own: what is shown and the button back. The bar is a
    /// panel of the menu keys, so Esc and the focus keys reach its button.
    /// </summary>
    private static void BuildReplay(SceneParts parts)
    {
        var kit = parts.Kit;
        var s = parts.Scene;
        var card = parts.Ninja.GameOverScene.Transform.Find("GameOverCard")!.Object;
        var watch = kit.Button(card, "WatchBtn", new Vector2(0.5f, 0.315f), Vector2.Zero, new Vector2(420, 100), MenuKit.Slate,
            "gameover.watch", "icon_play", 56);
        watch.Object.SetActive(false);

        var root = s.Create("ReplayCanvas");
        var canvas = root.AddComponent(new UiCanvas { SortOrder = 90 });
        root.AddComponent(new UiRect());
        var bar = kit.Panel(root, "ReplayBar");
        bar.SetActive(false);
        var plate = kit.Plate(bar, "ReplayPlate", new Vector2(0.5f, 1f), new Vector2(0, -600), new Vector2(640, 190), new Vector2(0.5f, 0.5f));
        // Below the run's score plates, which the replay shows too and which grow with the interface.
        plate.Require<UiRect>().ZoomShift = new Vector2(0, -420);
        kit.Label(plate, "ReplayLabel", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(600, 90), 80, UiTextAlign.Center, MenuKit.Blood, "replay.label")
            .Rect.Pivot = new Vector2(0.5f, 0.5f);
        kit.Label(plate, "ReplayHint", new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(600, 60), 44, UiTextAlign.Center, MenuKit.Pale, "replay.hint")
            .Rect.Pivot = new Vector2(0.5f, 0.5f);
        var back = kit.Button(bar, "WatchStopBtn", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(480, 140), MenuKit.Slate, "replay.back", "icon_back", 64);

        var replay = parts.GM.Object.Require<ReplayRecorder>();
        var watcher = root.AddComponent(new ReplayWatch
        {
            Recorder = replay,
            Ninja = parts.Ninja,
            WatchButton = watch.Object,
            Bar = bar,
            BarCanvas = canvas,
            WatchLabel = watch.Transform.Find("WatchBtnLabel")?.Object.GetComponent<LocalText>(),
            Texts = parts.Scene.Find("UI")!.GetComponent<Localizer>(),
            UnscaledTime = true,
        });
        watch.Clicked += watcher.Watch;
        back.Clicked += watcher.Stop;
        s.Find("UI")!.Require<MenuKeys>().AddPanel(bar, back);
        parts.UIAnim.AddScreen("replay", () => bar.ActiveInHierarchy);
    }
}
