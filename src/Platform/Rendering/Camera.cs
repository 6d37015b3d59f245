using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Rendering;

/// <summary>
/// An orthographic camera: <see cref="OrthographicSize"/> is half the view's height in world units,
/// the aspect (width / height) is the virtual screen's unless set. Screen points are virtual-screen
/// pixels from the top-left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color4 Background = new(0.08f, 0.07f, 0.12f, 1f);
    /// <summary>Overrides the screen's aspect when set (tests of the fitting table use it).</summary>
    public float? AspectOverride;

    public float Aspect => AspectOverride ?? (Scene?.Engine.Screen.Aspect ?? 0.5625f);
    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => ViewHeight * Aspect;

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var s = Engine.Screen;
        var c = Transform.Position;
        var x = c.X + (screen.X / s.Width - 0.5f) * ViewWidth;
        var y = c.Y + (0.5f - screen.Y / s.Height) * ViewHeight;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, Transform.Position2);

    /// <summary>A world point on the screen of this camera standing at <paramref name="eye"/> (where drawing shows it).</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 eye)
    {
        var s = Engine.Screen;
        var x = ((world.X - eye.X) / ViewWidth + 0.5f) * s.Width;
        var y = (0.5f - (world.Y - eye.Y) / ViewHeight) * s.Height;
        return new Vector2(x, y);
    }

    /// <summary>The lower and upper edge of the view in world y.</summary>
    public float Bottom => Transform.Position.Y - OrthographicSize;
    public float Top => Transform.Position.Y + OrthographicSize;

    protected internal override void OnActivated() => Scene!.Track(this);
    protected internal override void OnDeactivated() => Scene!.Untrack(this);
}
