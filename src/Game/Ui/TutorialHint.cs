using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The first lesson of the tutorial bar, in the stored language, until the tutorial's own
/// typewriter messages take the bar over.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public const string English = "CLICK WHERE YOU WANT TO FLY.\nCLIMB, AND KEEP AHEAD OF THE THORNS.";
    public const string Russian = "НАЖМИ ТУДА, КУДА ЛЕТЕТЬ.\nЛЕЗЬ ВВЕРХ И НЕ ДАЙ ШИПАМ ДОГНАТЬ.";

    public GameManager GM = null!;
    public UiText Text = null!;

    public override void Start() => Text.SetText(GM.Lang == UIAnimator.RussianLanguage ? Russian : English);
}
