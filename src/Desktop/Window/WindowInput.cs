using System.Numerics;
using MazeAscent.Platform.Core;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// Reads the window's mouse, touch points and keys into the engine's input for the coming frame.
/// The mouse is the first touch while its primary button is held (a press aims at the cursor);
/// touch screens come through the touch points. Positions are mapped into virtual-screen pixels.
/// F11 and Alt+Enter toggle borderless fullscreen; Esc becomes the key "Escape"; losing the
/// window's focus becomes the key "FocusLost" (the game pauses on it). A gamepad aims a cursor
/// and clicks with its face button (<see cref="GamepadCursor"/>).
/// </summary>
public sealed class WindowInput
{
    public const string EscapeKey = InputKeys.Escape;
    public const string FocusLostKey = InputKeys.FocusLost;
    private const int MaxTouches = 10;

    private readonly Input input;
    private readonly Touch[] touches = new Touch[MaxTouches];
    private bool wasFocused;
    private Vector2 lastMouse;

    public GamepadCursor Gamepad { get; } = new();

    public WindowInput(Input input)
    {
        this.input = input;
        // Only a change counts: a window that starts without focus (no window manager) is not a pause.
        wasFocused = Raylib.IsWindowFocused();
    }

    /// <summary>Reads keys and focus always, the pointer only when <paramref name="pointer"/> is set (a script may own it).</summary>
    public void Poll(in ViewFit fit, bool pointer)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressKey(EscapeKey);

        var focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused) input.PressKey(FocusLostKey);
        wasFocused = focused;

        if (Gamepad.Poll(fit.VirtualWidth, fit.VirtualHeight, Raylib.GetFrameTime())) input.PressKey(EscapeKey);

        if (!pointer) return;
        var raw = Raylib.GetMousePosition();
        if (raw != lastMouse) Gamepad.MouseMoved();
        lastMouse = raw;
        var mouse = fit.ToVirtual(raw);
        if (Gamepad.Active)
        {
            var at = Gamepad.Position;
            touches[0] = new Touch(0, at);
            input.SetTouches(touches.AsSpan(0, Gamepad.Held ? 1 : 0));
            input.SetPrimary(Gamepad.Held, at);
            return;
        }
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            touches[0] = new Touch(0, mouse);
            input.SetTouches(touches.AsSpan(0, 1));
            input.SetPrimary(true, mouse);
            return;
        }
        // Without a held mouse button, touch points are real fingers (on desktop the library also
        // reports the held mouse as touch 0, which is why the mouse is read first).
        var n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < n; i++)
            touches[i] = new Touch(Raylib.GetTouchPointId(i), fit.ToVirtual(Raylib.GetTouchPosition(i)));
        input.SetTouches(touches.AsSpan(0, n));
        input.SetPrimary(n > 0, n > 0 ? touches[0].Position : mouse);
    }
}
