using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// A gamepad aims in play and works the menus like a keyboard. In play (nothing of the interface
/// up, as the game says through <see cref="AimInput.InPlay"/>) the left stick tilted past its dead
/// zone aims in any direction and the bottom face button launches along it (held, it keeps
/// launching at each rest); the game shows the aim. With a panel up the stick moves a cursor over
/// the view and the bottom face button clicks at it. The d-pad presses the arrow keys (again and
/// again while held), and while a menu has the focus the bottom face button is Enter instead of a
/// click. Start or the right face button is Esc. The cursor shows only while it is in use.
/// </summary>
public sealed class GamepadCursor
{
    private const int Pad = 0;
    private const float DeadZone = 0.2f;
    /// <summary>Screen heights per second at full tilt.</summary>
    private const float Speed = 0.9f;

    private readonly HoldRepeat up = new(), down = new(), left = new(), right = new();
    /// <summary>The confirm button went to a menu: it clicks nothing until it is let go.</summary>
    private bool confirmed;

    public Vector2 Position { get; private set; } = new(-1, -1);
    public bool Active { get; private set; }
    public bool Held { get; private set; }
    /// <summary>The stick moved the cursor this frame.</summary>
    public bool Moved { get; private set; }

    /// <summary>Reads the pad and presses its keys into <paramref name="input"/>.</summary>
    /// <param name="menuFocused">A menu button has the focus: the confirm button is Enter.</param>
    /// <param name="aim">Where the stick's aim goes in play, and the game's word on whether it is in play.</param>
    public void Poll(Input input, int virtualWidth, int virtualHeight, float dt, bool menuFocused, AimInput aim)
    {
        Held = false;
        Moved = false;
        aim.Stick = Vector2.Zero;
        aim.StickLaunch = aim.StickHeld = false;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            Active = false;
            confirmed = false;
            up.Update(false, dt);
            down.Update(false, dt);
            left.Update(false, dt);
            right.Update(false, dt);
            return;
        }
        if (Position.X < 0) Position = new Vector2(virtualWidth / 2f, virtualHeight / 3f);

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (aim.InPlay && !menuFocused)
        {
            // In play the stick is a heading, not a cursor: its y points down the screen, the world's up.
            Active = false;
            if (stick.Length() >= DeadZone) aim.Stick = Vector2.Normalize(new Vector2(stick.X, -stick.Y));
            var down = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
            // The press that closed the last menu launches nothing until it is let go.
            if (!down) confirmed = false;
            aim.StickLaunch = !confirmed && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
            aim.StickHeld = !confirmed && down;
            Buttons(input, dt, menuFocused: false, click: false);
            return;
        }
        if (stick.Length() >= DeadZone)
        {
            Active = true;
            Moved = true;
            var p = Position + stick * Speed * virtualHeight * Math.Clamp(dt, 0f, 0.1f);
            Position = new Vector2(Math.Clamp(p.X, 0, virtualWidth - 1), Math.Clamp(p.Y, 0, virtualHeight - 1));
        }

        Buttons(input, dt, menuFocused, click: true);
    }

    /// <summary>The d-pad, the confirm button (a click at the cursor unless <paramref name="click"/> is off) and back.</summary>
    private void Buttons(Input input, float dt, bool menuFocused, bool click)
    {
        if (up.Update(Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp), dt)) input.PressKey(InputKeys.Up);
        if (down.Update(Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown), dt)) input.PressKey(InputKeys.Down);
        if (left.Update(Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft), dt)) input.PressKey(InputKeys.Left);
        if (right.Update(Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight), dt)) input.PressKey(InputKeys.Right);

        var confirm = click && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
        if (menuFocused && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown))
        {
            input.PressKey(InputKeys.Enter);
            confirmed = true;
        }
        if (click)
        {
            // The press that closed a menu must not go on to launch the character once the focus is gone.
            if (!confirm) confirmed = false;
            Held = confirm && !confirmed;
            if (Held) Active = true;
        }

        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight))
            input.PressKey(InputKeys.Escape);
    }

    /// <summary>The mouse moved: the cursor hides until the pad is used again.</summary>
    public void MouseMoved() => Active = false;

    /// <summary>Draws the cursor over the presented view (not into the game's picture).</summary>
    public void Draw(in ViewFit fit)
    {
        if (!Active || fit.IsEmpty) return;
        var scale = (float)fit.Width / fit.VirtualWidth;
        var at = new Vector2(fit.X + Position.X * scale, fit.Y + Position.Y * scale);
        var r = MathF.Max(6f, 14f * scale);
        Raylib.DrawCircleLinesV(at, r, Color.White);
        Raylib.DrawCircleLinesV(at, r + 1f, Color.Black);
        Raylib.DrawLineV(at - new Vector2(r * 0.5f, 0), at + new Vector2(r * 0.5f, 0), Color.White);
        Raylib.DrawLineV(at - new Vector2(0, r * 0.5f), at + new Vector2(0, r * 0.5f), Color.White);
    }
}
