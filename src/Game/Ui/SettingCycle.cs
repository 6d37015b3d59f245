using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The value button of a settings row with more than two choices: a press goes on to the next
/// through <see cref="Next"/>, and the text follows <see cref="Show"/> whoever changed the setting
/// (and the language).
/// </summary>
public sealed class SettingCycle : Behaviour
{
    public Func<string> Show = static () => "";
    public Action Next = static () => { };
    public UiText Text = null!;
    private string? shown;

    public void Press() => Next();

    public override void Update()
    {
        var now = Show();
        if (ReferenceEquals(now, shown)) return;
        shown = now;
        Text.SetText(now);
    }
}
