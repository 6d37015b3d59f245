using System.Numerics;
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Draws the menu focus over the finished interface: a gold frame just outside the focused
/// button, with a dark line around it so it reads on light and dark panels alike. Sizes are in
/// virtual-screen pixels, scaled like everything else and snapped to whole target pixels.
/// </summary>
public static class FocusDrawer
{
    /// <summary>Gap between the button's edge and the frame.</summary>
    private const float Gap = 2f;
    private const float Thickness = 2f;
    private const float Outline = 1f;

    private static readonly Color Gold = new(255, 204, 51, 255);
    private static readonly Color Dark = new(24, 16, 8, 255);

    /// <param name="pixelScale">Target pixels per virtual-screen pixel, across and down.</param>
    public static void Draw(UiFocus focus, Vector2 pixelScale, QuadBatch batch)
    {
        if (!focus.Visible || focus.Focused is not { } button) return;
        var b = button.Rect.ScreenBounds;
        var unit = MathF.Max(1f, MathF.Round(MathF.Min(pixelScale.X, pixelScale.Y)));
        var x0 = MathF.Round(b.X * pixelScale.X) - (Gap + Thickness) * unit;
        var y0 = MathF.Round(b.Y * pixelScale.Y) - (Gap + Thickness) * unit;
        var x1 = MathF.Round(b.XMax * pixelScale.X) + (Gap + Thickness) * unit;
        var y1 = MathF.Round(b.YMax * pixelScale.Y) + (Gap + Thickness) * unit;
        var ring = Outline * unit;
        batch.Outline(new Rectangle(x0 - ring, y0 - ring, x1 - x0 + 2 * ring, y1 - y0 + 2 * ring), ring, Dark);
        batch.Outline(new Rectangle(x0, y0, x1 - x0, y1 - y0), Thickness * unit, Gold);
    }
}
