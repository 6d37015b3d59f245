using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Lists the desktop's own panels with the menu keys once the scene stands, so Esc closes them and
/// the focus stays inside; and keeps the interface at the scale the settings ask for.
/// </summary>
public sealed class DesktopPanels : Behaviour
{
    public SceneObject Keys = null!;
    public UiButton KeysClose = null!;
    public SceneObject Access = null!;
    public UiButton AccessClose = null!;
    public GameSettings Settings = null!;

    public override void Start()
    {
        var keys = Scene!.Find("UI")?.GetComponent<MenuKeys>();
        keys?.AddPanel(Keys, KeysClose);
        keys?.AddPanel(Access, AccessClose);
        Update();
    }

    public override void Update() => Scene!.Ui.InterfaceScale = Settings.InterfaceScale;
}
