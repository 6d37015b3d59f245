using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>
/// Aiming input that the engine's touches and keys don't carry, written by the back end (or a
/// script) before each frame: whether a pointer hovers over the game screen, and a gamepad stick's
/// heading with its launch button. One per engine; it outlives scene reloads.
/// </summary>
public sealed class AimInput
{
    /// <summary>A mouse (or a script's hover) is over the game screen at <see cref="Input.Pointer"/>.</summary>
    public bool PointerOver;
    /// <summary>The aiming stick, x right and y up, length 0 to 1; zero inside its dead zone.</summary>
    public Vector2 Stick;
    /// <summary>The stick's launch button went down this frame.</summary>
    public bool StickLaunch;
    /// <summary>The stick's launch button is held (it keeps launching at each rest).</summary>
    public bool StickHeld;
    /// <summary>Written by the game each frame: nothing of the interface is up, so keys and the stick aim (else they work the menus).</summary>
    public bool InPlay;
    /// <summary>The game waits for a key to bind: the window hands the next key pressed to <see cref="Captured"/> instead of playing it.</summary>
    public bool Capturing;
    /// <summary>The key pressed while <see cref="Capturing"/>, by its keyboard name.</summary>
    public string? Captured;

    public static AimInput For(Engine engine) => engine.Persistent<AimInput>();
}
