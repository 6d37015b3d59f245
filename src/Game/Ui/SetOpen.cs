using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>Opens the settings panel over whatever panel is up, restores that panel when they close, and quits.</summary>
public sealed class SetOpen : Behaviour
{
    public void CloseSettings()
    {
    }
}
