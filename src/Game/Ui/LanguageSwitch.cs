using MazeAscent.Game.Audio;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>The main screen's language button: English and Russian in turn, every text at once.</summary>
public sealed class LanguageSwitch : Behaviour
{
    public GameManager GM = null!;
    public UIAnimator UIanim = null!;
    public Localizer Texts = null!;
    public MusicManager MM = null!;

    public void Switch()
    {
        var next = GM.Lang == StringTable.Russian ? 0 : StringTable.Russian;
        GM.LanguageSave(next);
        UIanim.rus = next == StringTable.Russian;
        Texts.Apply(next);
        GM.ShowGroup();
        UIanim.LoadAdvice();
        MM.OpenButton();
    }
}
