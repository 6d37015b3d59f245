using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>Lists the desktop's own panels with the menu keys once the scene stands, so Esc closes them and the focus stays inside.</summary>
public sealed class DesktopPanels : Behaviour
{
    public SceneObject Keys = null!;
    public UiButton KeysClose = null!;

    public override void Start()
    {
        var keys = Scene!.Find("UI")?.GetComponent<MenuKeys>();
        keys?.AddPanel(Keys, KeysClose);
    }
}
