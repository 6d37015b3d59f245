using System.Numerics;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// A gamepad plays like a mouse: the left stick (or the d-pad) moves an aiming cursor over the
/// view, the bottom face button is the click (held, it keeps launching like a held finger), and
/// Start or the right face button is Esc. The cursor shows only while the gamepad is in use.
/// </summary>
public sealed class GamepadCursor
{
    private const int Pad = 0;
    private const float DeadZone = 0.2f;
    /// <summary>Screen heights per second at full tilt.</summary>
    private const float Speed = 0.9f;

    public Vector2 Position { get; private set; } = new(-1, -1);
    public bool Active { get; private set; }
    public bool Held { get; private set; }

    /// <summary>Reads the pad; returns whether Esc was asked for.</summary>
    public bool Poll(int virtualWidth, int virtualHeight, float dt)
    {
        Held = false;
        if (!Raylib.IsGamepadAvailable(Pad)) return Active = false;
        if (Position.X < 0) Position = new Vector2(virtualWidth / 2f, virtualHeight / 3f);

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stick.Length() < DeadZone) stick = Vector2.Zero;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) stick.X = -1;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) stick.X = 1;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp)) stick.Y = -1;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown)) stick.Y = 1;
        if (stick != Vector2.Zero)
        {
            Active = true;
            var p = Position + stick * Speed * virtualHeight * Math.Clamp(dt, 0f, 0.1f);
            Position = new Vector2(Math.Clamp(p.X, 0, virtualWidth - 1), Math.Clamp(p.Y, 0, virtualHeight - 1));
        }
        Held = Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
        if (Held) Active = true;
        return Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);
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
