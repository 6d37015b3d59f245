using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The tutorial's text bar near the bottom: it slides in on "anim" and out on "animEnd".</summary>
    private static void BuildTutorBar(Platform.Core.Scene s, SceneObject canvas, UIAnimator uiAnim, GameManager gm)
    {
        var bar = s.Create("TutorTextBar", canvas);
        bar.AddComponent(new UiRect()).Place(new Vector2(0.5f, 0f), new Vector2(0, -300), new Vector2(1000, 240), new Vector2(0.5f, 0f));
        bar.AddComponent(new UiImage { Color = Color4.FromHex("#1f2548e6"), BlocksPointer = false });
        var text = Text(s, bar, "TutorialText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 200), 48, UiTextAlign.Center, Pale);
        text.VerticalAlign = UiTextVerticalAlign.Middle;
        text.WordWrap = true;
        bar.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder("TutorTextBar")
                .State("Hidden", c => c.AnchoredY("", (0f, -300f)))
                .State("Shown", c => c.AnchoredY("", (0f, -300f), (0.3f, 560f)))
                .State("Leaving", c => c.AnchoredY("", (0f, 560f), (0.25f, -300f)))
                .Go("Hidden", "Shown", "anim", "!animEnd")
                .Go("Shown", "Leaving", "animEnd")
                .Flags("Upg", "staticUpg")
                .Build(),
        });
        bar.AddComponent(new TutorialHint { GM = gm, Text = text });
        bar.SetActive(false);
        uiAnim.TutorTextBarObj = bar;
        uiAnim.TutorTextBar = bar.Require<Animator>();
        uiAnim.tutorialText = text;
    }
}
