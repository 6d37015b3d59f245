using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Platform.Rendering;

/// <summary>
/// Where a frame draws an object. Bodies move only at the fixed physics steps, so a screen that
/// shows frames at another rate would see them stand still for one frame and jump for the next.
/// Drawing instead puts a moving body (and everything it carries) part way between its pose before
/// the last step and its pose after it, by <see cref="GameTime.PhysicsAlpha"/>: one step behind
/// the simulation at most, and evenly spaced. Nothing here changes the simulation; it only reads.
/// </summary>
public readonly record struct DrawPose(Vector2 Position, float Rotation)
{
    /// <summary>
    /// The pose to draw <paramref name="t"/> at, <paramref name="alpha"/> of the way from the step
    /// before the last one to the last (1 draws the transform as it stands). A body that code has
    /// put somewhere new since the last step (a teleport, a respawn, a revive) is drawn where it now
    /// is, never on the way between its old and new places; one only turned by code (a trampoline's
    /// throw, a landing) shows its new rotation at once and goes on gliding.
    /// </summary>
    public static DrawPose Of(Transform t, float alpha)
    {
        var position = t.Position2;
        var rotation = t.Rotation;
        var rb = MovingBody(t);
        if (rb == null || alpha >= 1f) return new DrawPose(position, rotation);
        var to = rb.CurrentPosition;
        var turnedByCode = rb.Transform.Version != rb.SyncedVersion;
        if (turnedByCode && rb.Transform.Position2 != to) return new DrawPose(position, rotation);
        var turn = 0f;
        if (!turnedByCode)
        {
            turn = Angles.Normalize(rb.InterpolatedRotation(alpha) - rb.CurrentRotation);
            if (turn > 180f) turn -= 360f;
        }
        var at = rb.InterpolatedPosition(alpha);
        if (at == to && turn == 0f) return new DrawPose(position, rotation);

        // Everything the body carries goes back with it, turned about it as it turns back.
        var offset = position - to;
        if (turn != 0f) offset = Angles.Rotate(offset, turn);
        return new DrawPose(at + offset, turn == 0f ? rotation : Angles.Normalize(rotation + turn));
    }

    /// <summary>The nearest simulated body that moves this transform: on its object or an ancestor.</summary>
    private static RigidBody? MovingBody(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var components = at.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Live: true, Body: not null } rb && rb.Kind != BodyKind.Static) return rb;
        }
        return null;
    }
}
