using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// Reads the window's mouse, touch points and keys into the engine's input for the coming frame.
/// The mouse is the first touch while its primary button is held (a press aims at the cursor); a
/// click too quick for a frame to see it held still counts, held for one frame
/// (<see cref="ClickLatch"/>, <see cref="QuickClickTrace"/>). Touch screens come through the touch
/// points. Positions are mapped into virtual-screen pixels.
///
/// Keys are taken from the library's queue of presses, so a key tapped and let go within one frame
/// counts too. F11 and Alt+Enter switch the fullscreen setting (the window follows it); Esc is
/// "Escape"; arrows and WASD are "Up", "Down", "Left", "Right" for the menus (repeating while held);
/// Tab is "Tab", or "ShiftTab" with Shift; Enter and keypad Enter are "Enter"; the space bar is
/// "Space". The aiming keys of the settings (arrows and WASD unless rebound, and the keypad) press
/// their direction's name every frame they are held (<see cref="AimKeyMap"/>); while the keys panel
/// waits for a key, the next one pressed goes to it instead. Losing the window's focus becomes
/// "FocusLost" (the game pauses on it). A gamepad aims and works the menus (<see cref="GamepadCursor"/>).
/// Moving the mouse hides the menu focus frame; the mouse over the game screen is a hovering pointer.
/// </summary>
public sealed class WindowInput
{
    public const string EscapeKey = InputKeys.Escape;
    public const string FocusLostKey = InputKeys.FocusLost;
    private const int MaxTouches = 10;

    private static readonly Func<KeyboardKey, bool> IsDown = static k => Raylib.IsKeyDown(k);

    private readonly Input input;
    private readonly AimInput aim;
    private readonly GameSettings settings;
    private readonly AimKeyMap keys = new();
    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly ClickLatch click = new();
    private readonly QuickClickTrace quickClick = new();
    private bool wasFocused;
    private Vector2 lastMouse;

    public GamepadCursor Gamepad { get; } = new();

    public WindowInput(Engine engine)
    {
        input = engine.Input;
        aim = AimInput.For(engine);
        settings = GameSettings.For(engine);
        // Only a change counts: a window that starts without focus (no window manager) is not a pause.
        wasFocused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Reads keys and focus always, the pointer only when <paramref name="pointer"/> is set (a script
    /// may own it). <paramref name="ui"/> is the interface on screen: its menu focus decides what a
    /// gamepad's confirm button does, and the mouse hides its frame.
    /// </summary>
    public void Poll(in ViewFit fit, bool pointer, UiSystem ui)
    {
        ReadKeys();
        keys.Use(settings.Keys);
        if (!aim.Capturing) keys.Press(input, IsDown);

        var focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused) input.PressKey(FocusLostKey);
        wasFocused = focused;

        Gamepad.Poll(input, fit.VirtualWidth, fit.VirtualHeight, Raylib.GetFrameTime(), ui.Focus.Focused != null, aim);
        if (Gamepad.Moved) ui.Focus.Hide();

        // Read every frame, so a stale reading never looks like a fresh click later.
        var leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var leftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var raw = Raylib.GetMousePosition();
        var quick = quickClick.Update(Raylib.GetGestureDragVector(), raw, leftDown || leftPressed || Raylib.IsMouseButtonReleased(MouseButton.Left) || OtherButtonSeen());

        if (!pointer) return;
        aim.PointerOver = Gamepad.Active || (Raylib.IsCursorOnScreen() && Inside(fit, raw));
        if (raw != lastMouse)
        {
            Gamepad.MouseMoved();
            ui.Focus.Hide();
        }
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
        if (click.Update(leftDown, leftPressed || quick))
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

    private void ReadKeys()
    {
        // A modifier pressed earlier in the same frame is in the queue but may be up already.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // The keys panel waits for a key: it goes there, and nothing else hears it (Esc still closes the panel).
            if (aim.Capturing && key != KeyboardKey.Escape && AimKeyMap.NameOf(key) is { } bound)
            {
                aim.Captured ??= bound;
                continue;
            }
            switch (key)
            {
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: shift = true; break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.F11: ToggleFullscreen(); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    if (alt) ToggleFullscreen();
                    else input.PressKey(InputKeys.Enter);
                    break;
                case KeyboardKey.Tab: input.PressKey(shift ? InputKeys.ShiftTab : InputKeys.Tab); break;
                case KeyboardKey.Escape: input.PressKey(EscapeKey); break;
                case KeyboardKey.Space: input.PressKey(InputKeys.Space); break;
                default:
                    if (Direction(key) is { } name) input.PressKey(name);
                    break;
            }
        }
        // The queue holds first presses only; a held key's repeats come from the key state.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab)) input.PressKey(shift ? InputKeys.ShiftTab : InputKeys.Tab);
        Repeat(KeyboardKey.Up, KeyboardKey.W);
        Repeat(KeyboardKey.Down, KeyboardKey.S);
        Repeat(KeyboardKey.Left, KeyboardKey.A);
        Repeat(KeyboardKey.Right, KeyboardKey.D);
    }

    /// <summary>The window follows the setting (see <see cref="WindowPlacement"/>), so the key switches the setting.</summary>
    private void ToggleFullscreen()
    {
        settings.Fullscreen = !settings.Fullscreen;
        settings.Store();
    }

    private static bool Inside(in ViewFit fit, Vector2 window) =>
        window.X >= fit.X && window.Y >= fit.Y && window.X < fit.X + fit.Width && window.Y < fit.Y + fit.Height;

    private void Repeat(KeyboardKey arrow, KeyboardKey letter)
    {
        if (Raylib.IsKeyPressedRepeat(arrow) || Raylib.IsKeyPressedRepeat(letter)) input.PressKey(Direction(arrow)!);
    }

    private static string? Direction(KeyboardKey key) => key switch
    {
        KeyboardKey.Up or KeyboardKey.W => InputKeys.Up,
        KeyboardKey.Down or KeyboardKey.S => InputKeys.Down,
        KeyboardKey.Left or KeyboardKey.A => InputKeys.Left,
        KeyboardKey.Right or KeyboardKey.D => InputKeys.Right,
        _ => null,
    };

    private static bool OtherButtonSeen()
    {
        for (var b = MouseButton.Right; b <= MouseButton.Back; b++)
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        return false;
    }
}
