using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>The flying speed a tap gives, units per second.</summary>
    public const float FlightSpeed = 15f;
    /// <summary>The speed inside a slow zone.</summary>
    public const float SlowSpeed = 3f;
    /// <summary>The up ray reaches a little further than the side and down rays (<see cref="distance"/>).</summary>
    public const float UpRayReach = 0.43f;
    /// <summary>Frames a direction key waits for a second one (a diagonal is two held together) before it launches alone.</summary>
    public const int DiagonalFrames = 4;

    private const int AimUpBit = 1, AimDownBit = 2, AimLeftBit = 4, AimRightBit = 8;
    private int aimHeld, aimGathered, aimWait;

    /// <summary>
    /// The keyboard's and the gamepad's launches, looked at every frame so a key's timing is kept
    /// while the character flies. A direction key pressed alone waits <see cref="DiagonalFrames"/>
    /// frames for a second one (two keys make the heading between them), then launches at its
    /// 45° heading; keys held on launch again at each rest, as a held button does. A stick tilted
    /// past its dead zone launches along its tilt when its button goes down (or is held). Both aim
    /// only while nothing of the interface is up: no panel, and no menu focus shown.
    /// </summary>
    private bool AimedLaunch(bool free, out float heading)
    {
        heading = 0f;
        var input = Engine.Input;
        var aim = AimInput.For(Engine);
        var open = free && !Scene!.Ui.Focus.Visible;
        aim.InPlay = open;
        var held = 0;
        if (input.KeyPressed(KeyBindings.AimUp)) held |= AimUpBit;
        if (input.KeyPressed(KeyBindings.AimDown)) held |= AimDownBit;
        if (input.KeyPressed(KeyBindings.AimLeft)) held |= AimLeftBit;
        if (input.KeyPressed(KeyBindings.AimRight)) held |= AimRightBit;
        var fresh = held & ~aimHeld;
        aimHeld = held;
        if (!open)
        {
            aimGathered = 0;
            aimWait = 0;
            return false;
        }

        if (fresh != 0 && aimWait == 0 && aimGathered == 0) aimWait = DiagonalFrames;
        var bits = 0;
        if (aimWait > 0)
        {
            aimGathered |= held;
            aimWait--;
            var diagonal = (aimGathered & (AimUpBit | AimDownBit)) != 0 && (aimGathered & (AimLeftBit | AimRightBit)) != 0;
            if (diagonal || aimWait == 0)
            {
                bits = aimGathered;
                aimGathered = 0;
                aimWait = 0;
            }
        }
        else bits = held;
        if (bits != 0 && KeyHeading(bits, out heading)) return true;

        if (aim.Stick != System.Numerics.Vector2.Zero && (aim.StickLaunch || aim.StickHeld))
        {
            heading = AimPreview.StickHeading(aim.Stick);
            return true;
        }
        return false;
    }

    /// <summary>The up axis' rotation for a set of direction keys; false when they cancel out.</summary>
    private bool KeyHeading(int bits, out float heading)
    {
        var x = ((bits & AimRightBit) != 0 ? 1 : 0) - ((bits & AimLeftBit) != 0 ? 1 : 0);
        var y = ((bits & AimUpBit) != 0 ? 1 : 0) - ((bits & AimDownBit) != 0 ? 1 : 0);
        heading = MathF.Atan2(y, x) * Angles.Rad2Deg - offset;
        return x != 0 || y != 0;
    }
}
