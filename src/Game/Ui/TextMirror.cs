using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>Shows another text's content (the wallet inside a panel that covers the wallet).</summary>
public sealed class TextMirror : Behaviour
{
    public UiText Source = null!;
    public UiText Target = null!;

    public override void Update()
    {
        // The same string instance means nothing changed; a new one is copied by reference.
        if (!ReferenceEquals(Target.Text, Source.Text)) Target.SetText(Source.Text);
    }
}
