using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Keeps every listed text in the language of the save: all of them are rewritten at start-up and
/// whenever the language changes, so a switch shows at once on every screen.
/// </summary>
public sealed class Localizer : Behaviour
{
    public StringTable Strings = null!;
    public GameManager GM = null!;
    public readonly List<LocalText> Texts = new();

    /// <summary>The language the texts show now; -1 before the first pass.</summary>
    public int Applied { get; private set; } = -1;

    public override void Start() => Apply(GM.Lang);

    public string Get(string key) => Strings.Get(key, GM.Lang);

    public void Apply(int language)
    {
        Applied = language;
        foreach (var t in Texts)
        {
            var text = Strings.Get(t.Key, language);
            t.Text.SetText(t.Suffix.Length == 0 ? text : text + t.Suffix);
        }
    }
}
