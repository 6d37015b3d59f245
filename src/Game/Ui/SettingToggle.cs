using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// A switch of the settings panel for a setting kept outside the save: a press flips it through
/// <see cref="Set"/>, and the picture follows <see cref="Get"/> whoever changed it (F11 changes the
/// fullscreen setting from the window, say).
/// </summary>
public sealed class SettingToggle : Behaviour
{
    public Func<bool> Get = static () => false;
    public Action<bool> Set = static _ => { };
    public Sprite? On, Off;
    public UiImage Image = null!;
    private int shown = -1;

    public void Toggle() => Set(!Get());

    public override void Update()
    {
        var now = Get() ? 1 : 0;
        if (now == shown) return;
        shown = now;
        Image.Sprite = now == 1 ? On : Off;
    }
}
