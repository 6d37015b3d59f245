using MazeAscent.Game.State;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// Keeps the window's frame pacing to the settings, changed whenever they change: vsync (the
/// swap waits for the screen's refresh) and the frame cap (the frame waits out the rest of 1/cap s).
/// </summary>
public sealed class FramePacing
{
    private bool? vsync;
    private int cap = -1;

    /// <summary>
    /// The flags the window opens with, before the settings are read: vsync, the settings' default.
    /// The first <see cref="Apply"/>, before the first frame is shown, turns it off if the settings say so.
    /// </summary>
    public const ConfigFlags OpeningFlags = ConfigFlags.VSyncHint;

    public void Apply(GameSettings settings)
    {
        if (vsync != settings.Vsync)
        {
            vsync = settings.Vsync;
            if (settings.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (cap != settings.FrameCap)
        {
            cap = settings.FrameCap;
            Raylib.SetTargetFPS(settings.FrameCap);
        }
    }
}
