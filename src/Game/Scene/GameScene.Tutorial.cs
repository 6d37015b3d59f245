using System.Numerics;
using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;
using TextWriter = MazeAscent.Game.Ui.TextWriter;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>Where the bar rests while it is up, and where it waits below the screen.</summary>
    public const float TutorBarShownY = 560f, TutorBarHiddenY = -300f;

    /// <summary>Where the bar rests during the upgrade prompt: lower, leaving room for the arrow up to the upgrade button.</summary>
    public const float TutorBarPromptY = 380f;

    /// <summary>
    /// The tutorial's text bar near the bottom, with the tutorial on it, its next button and the
    /// arrow of the upgrade prompt, and the scene's text writer. The bar slides in on "anim" and out
    /// on "animEnd"; during the upgrade prompt it moves down on "Upg" and rests there on "staticUpg".
    /// Every message starts typing only once the bar has stopped, so a message never moves.
    /// <paramref name="mm"/> defaults to the scene's music manager.
    /// </summary>
    private static void BuildTutorBar(Platform.Core.Scene s, SceneObject canvas, UIAnimator uiAnim, GameManager gm, MusicManager? mm = null)
    {
        mm ??= FindMusicManager(s);
        s.Create("TextWriter").AddComponent(new TextWriter { UnscaledTime = true });

        var bar = s.Create("TutorTextBar", canvas);
        bar.AddComponent(new UiRect()).Place(new Vector2(0.5f, 0f), new Vector2(0, TutorBarHiddenY), new Vector2(1000, 240), new Vector2(0.5f, 0f));
        bar.AddComponent(new UiImage { Color = Color4.FromHex("#1f2548e6"), BlocksPointer = false });
        var text = Text(s, bar, "TutorialText", new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(820, 210), 56, UiTextAlign.Center, Pale);
        text.VerticalAlign = UiTextVerticalAlign.Middle;
        text.WordWrap = true;

        var next = s.Create("TutorNextBtn", bar);
        next.AddComponent(new UiRect()).Place(new Vector2(1f, 0.5f), new Vector2(-85, 0), new Vector2(130, 130));
        var nextImage = next.AddComponent(new UiImage { Color = Color4.FromHex("#4a4f7a") });
        var nextButton = next.AddComponent(new UiButton { TargetImage = nextImage });
        var icon = s.Create("TutorNextIcon", next);
        icon.AddComponent(new UiRect()).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var library = GameAssets.For(s.Engine).Library;
        var play = library.HasSprite("icon_play") ? library.Sprite("icon_play") : null;
        icon.AddComponent(new UiImage { Sprite = play, Color = play == null ? Pale : Color4.White, BlocksPointer = false });

        // Above the bar, pointing the way to the upgrade button while the prompt is up.
        var arrow = s.Create("TutorArrow", bar);
        arrow.AddComponent(new UiRect()).Place(new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(96, 120), new Vector2(0.5f, 0f));
        var arrowArt = library.HasSprite("ui_arrow_up") ? library.Sprite("ui_arrow_up") : null;
        arrow.AddComponent(new UiImage { Sprite = arrowArt, Color = arrowArt == null ? Gold : Color4.White, BlocksPointer = false });
        arrow.SetActive(false);

        // The bar's own clips keep every state still once its move has played: the next message
        // starts 0.1 s after "anim" (0.4 s after "Upg"), and it must start on a bar at rest.
        bar.AddComponent(new Animator
        {
            UnscaledTime = true,
            Controller = new AnimControllerBuilder("TutorTextBar")
                .State("Hidden", c => c.AnchoredY("", (0f, TutorBarHiddenY)))
                .State("Shown", c => c.AnchoredY("", (0f, TutorBarHiddenY), (0.08f, TutorBarShownY)))
                .State("Leaving", c => c.AnchoredY("", (0f, TutorBarShownY), (0.25f, TutorBarHiddenY)))
                .State("Upg", c => c.AnchoredY("", (0f, TutorBarShownY), (0.3f, TutorBarPromptY)))
                .State("StaticUpg", c => c.AnchoredY("", (0f, TutorBarPromptY)))
                .Go("Hidden", "Shown", "anim", "!animEnd")
                .Go("Shown", "Leaving", "animEnd")
                .Go("Shown", "Upg", "Upg")
                .Go("Upg", "StaticUpg", "staticUpg")
                .Build(),
        });
        // The prompt's arrow: it pops up on "anim" and bobs while "animEnd" holds.
        var tutorAnim = bar.AddComponent(new Animator
        {
            UnscaledTime = true,
            Controller = new AnimControllerBuilder("TutorAnim")
                .State("Hidden", c => c.Active("TutorArrow", (0f, false)))
                .State("Appearing", c => c.Active("TutorArrow", (0f, true)).AnchoredY("TutorArrow", (0f, -60f), (0.3f, 40f)))
                .State("Pointing", c => c.Loop().Active("TutorArrow", (0f, true)).AnchoredY("TutorArrow", (0f, 40f), (0.4f, 70f), (0.8f, 40f)))
                .Go("Hidden", "Appearing", "anim")
                .Go("Appearing", "Pointing", "animEnd")
                .Go("Appearing", "Hidden", "!anim", "!animEnd")
                .Go("Pointing", "Hidden", "!anim", "!animEnd")
                .Build(),
        });

        var tutorial = bar.AddComponent(new Tutorial { messageText = text, Btn = next, UIanim = uiAnim, MM = mm, UnscaledTime = true });
        nextButton.Clicked += tutorial.Message;
        bar.SetActive(false);
        uiAnim.TutorTextBarObj = bar;
        uiAnim.TutorTextBar = bar.Require<Animator>();
        uiAnim.TutorAnim = tutorAnim;
        uiAnim.tutorialText = text;
        uiAnim.Tutor = tutorial;
    }

    private static MusicManager FindMusicManager(Platform.Core.Scene s)
    {
        foreach (var o in s.Objects)
            if (o.GetComponent<MusicManager>() is { } found) return found;
        throw new InvalidOperationException("the tutorial bar is built before the scene's music manager");
    }
}
