using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>How long the notice that progress can't be saved stays up, in real seconds.</summary>
    public const float SaveNoticeSeconds = 6f;

    static partial void BuildNotices(SceneParts parts)
    {
        var kit = parts.Kit;
        // A canvas of its own over every other one, the loading screen included: the player must see it.
        var root = kit.Scene.Create("NoticeCanvas");
        root.AddComponent(new UiCanvas { SortOrder = 200 });
        root.AddComponent(new UiRect());
        var plate = kit.Plate(root, "SaveNotice", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 280f), new Vector2(0.5f, 0f));
        kit.Label(plate, "SaveNoticeText", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(920f, 90f), 50f, UiTextAlign.Center,
            MenuKit.Pale, "notice.nosave");
        // The folder is the player's own path, not a text of the table: it is written when the notice shows.
        // Two lines of room below the message; a long path wraps between characters.
        var folder = kit.Number(plate, "SaveNoticeFolder", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(920f, 120f), 46f,
            UiTextAlign.Center, MenuKit.Gold);
        plate.SetActive(false);
        root.AddComponent(new SaveNotice { Plate = plate, Folder = folder, UnscaledTime = true });
    }

    /// <summary>What the notice has shown, kept across scene reloads so that one failure is told once.</summary>
    private sealed class SaveNoticeState
    {
        public int Shown;
        public double HideAt;
    }

    /// <summary>Shows the plate for a few seconds when storing begins to fail (each time it begins again after working).</summary>
    private sealed class SaveNotice : Behaviour
    {
        public SceneObject Plate = null!;
        public UiText Folder = null!;
        private SaveNoticeState state = null!;

        public override void Start()
        {
            state = Engine.Persistent<SaveNoticeState>();
            // A reload in the middle of the notice keeps it up for the rest of its time.
            if (Time.UnscaledTimeAsDouble < state.HideAt) Show();
        }

        public override void Update()
        {
            var storage = Engine.Storage;
            var now = Time.UnscaledTimeAsDouble;
            if (storage.FailureEpisodes > state.Shown && storage.FailingFolder is { } folder)
            {
                state.Shown = storage.FailureEpisodes;
                state.HideAt = now + SaveNoticeSeconds;
                Folder.SetText(folder);
                Show();
            }
            else if (Plate.ActiveSelf && now >= state.HideAt) Plate.SetActive(false);
        }

        private void Show()
        {
            if (Folder.Text.Length == 0) Folder.SetText(Engine.Storage.FailingFolder ?? Engine.Storage.DataFolder);
            Plate.SetActive(true);
        }
    }
}
