using System.Collections;
using MazeAscent.Game.State;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Drives the animated transitions of every screen by setting flags on their animators, and owns
/// the scene's start-up sequence, the reload through the loading screen and the loading screen's
/// advice. Transitions complete through delayed calls of its own operations
/// (UIAnimator.Transitions.cs).
/// </summary>
public sealed partial class UIAnimator : Behaviour
{
    /// <summary>The stored language number that shows Russian texts; any other shows English.</summary>
    public const int RussianLanguage = 1;

    public Animator MainAnim = null!;
    public Animator PanAnim = null!;
    public Animator GOver = null!;
    public Animator? Upgmenu;
    public Animator? SetMenu;
    public Animator? PauseMenu;
    public SceneObject? MainGameUI;
    public Animator LoadScreen = null!;
    public SceneObject? UpPanel;
    public Animator? TutorAnim;
    public Animator? TutorTextBar;
    public SceneObject? TutorTextBarObj;
    public CanvasButtons cb = null!;
    public SetOpen so = null!;
    public Pause ps = null!;
    public bool rus;
    public List<string> advices = new();
    public List<string> russianAdvices = new();
    public int CountAdvice;
    public UiText AdviceTxt = null!;
    public GameManager GM = null!;
    public Tutorial? Tutor;
    public CanvasButtons canv = null!;
    public UiText? tutorialText;
    public SceneObject UpPanelGO = null!;
    public UiButton? ClouseBtn;
    public bool zeroLevel;
    public bool canChange;

    private sealed class AdviceState
    {
        public bool IsStarted;
        public int Value;
    }

    private static AdviceState Advice =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running a frame on this thread")).Persistent<AdviceState>();

    /// <summary>An advice has been chosen since the process started; survives scene reloads.</summary>
    public static bool isStarted
    {
        get => Advice.IsStarted;
        set => Advice.IsStarted = value;
    }

    /// <summary>Index of the advice shown; survives scene reloads.</summary>
    public static int ValueAdvice
    {
        get => Advice.Value;
        set => Advice.Value = value;
    }

    /// <summary>The advice the engine's scenes show: its index, or -1 while none has been drawn (the next scene draws one).</summary>
    public static int AdviceOf(Engine engine)
    {
        var a = engine.Persistent<AdviceState>();
        return a.IsStarted ? a.Value : -1;
    }

    /// <summary>Sets the advice <see cref="AdviceOf"/> read, on an engine that has built no scene yet.</summary>
    public static void SetAdvice(Engine engine, int advice)
    {
        var a = engine.Persistent<AdviceState>();
        (a.IsStarted, a.Value) = (advice >= 0, Math.Max(advice, 0));
    }

    public override void Start()
    {
        // The language is known only once the save has been read, after the scene was built.
        rus = GM.Lang == RussianLanguage;
        StartRoutine(MGUI());
        LoadAdvice();
    }

    /// <summary>The scene's start-up: the loading screen stays over the scene, then opens on the screen the tutorial stage calls for.</summary>
    private IEnumerator MGUI()
    {
        yield return Wait.Seconds(2.05f);
        switch (GM.Edctn)
        {
            case 0:
                MainGameUI?.SetActive(true);
                UpPanel?.SetActive(true);
                MainAnim.SetBool("StartAnim", true);
                PanAnim.SetBool("StartAnim", true);
                Invoke(nameof(StartAnimSec), 1f);
                yield return Wait.Seconds(0.12f);
                LoadScreen.SetBool("anim", true);
                break;
            case 1:
                if (Tutor != null) Tutor.messageInt = 0;
                yield return StartRoutine(TutorialStart());
                break;
            case 2:
                UpPanel?.SetActive(true);
                PanAnim.SetBool("animSec", true);
                if (Tutor != null) Tutor.messageInt = 6;
                yield return StartRoutine(TutorialStart());
                break;
        }
    }

    /// <summary>The loading screen opens, the bar comes up, and the stage's first message starts.</summary>
    private IEnumerator TutorialStart()
    {
        yield return Wait.Seconds(0.12f);
        LoadScreen.SetBool("anim", true);
        yield return Wait.Seconds(0.15f);
        ShowTextBar();
        yield return Wait.Seconds(0.6f);
        Tutor?.Message();
    }

    private void ShowTextBar()
    {
        TutorTextBarObj?.SetActive(true);
        Invoke(nameof(StaticTextBar), 0.5f);
    }

    /// <summary>Shows the current advice, drawing one first if none has been drawn in this process.</summary>
    public void LoadAdvice()
    {
        // A replay's file names the advice its run showed; one past the list is drawn anew.
        if (!isStarted || ValueAdvice >= CountAdvice) ValueAdvice = Engine.Rng.Range(0, CountAdvice);
        AdviceTxt.SetText(rus ? russianAdvices[ValueAdvice] : advices[ValueAdvice]);
        isStarted = true;
    }

    /// <summary>Draws a new advice and shows it.</summary>
    public void LoadValue()
    {
        ValueAdvice = Engine.Rng.Range(0, CountAdvice);
        LoadAdvice();
    }
}
