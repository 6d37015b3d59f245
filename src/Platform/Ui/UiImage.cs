using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// A sprite stretched over its rectangle, or a solid colour when <see cref="Sprite"/> is null,
/// optionally cut down to <see cref="FillAmount"/>. Fill shapes are given in the rectangle's unit
/// square: (0, 0) is its lower-left corner and (1, 1) its upper-right, so the same points serve as
/// positions in the rectangle and as sprite coordinates (a sprite's row 0 is at v = 1).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public UiImage() => BlocksPointer = true;

    public Sprite? Sprite;
    public UiFillMethod FillMethod;
    public bool FillInverted;

    /// <summary>Multiplied into <see cref="UiGraphic.Color"/> when drawn; a button's state tint writes it.</summary>
    public Color4 Tint = Color4.White;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override Color4 DrawColor => Color.Multiply(Tint);

    /// <summary>Nothing of it shows: an empty fill.</summary>
    public bool IsEmpty => FillMethod != UiFillMethod.None && fillAmount <= 0f;

    /// <summary>
    /// The part of the unit square a horizontal or vertical fill shows (the whole square otherwise;
    /// a radial fill is given by <see cref="GetRadialFill"/>).
    /// </summary>
    public UiBounds FillBounds => FillMethod switch
    {
        UiFillMethod.Horizontal => new UiBounds(FillInverted ? 1f - fillAmount : 0f, 0f, fillAmount, 1f),
        UiFillMethod.Vertical => new UiBounds(0f, FillInverted ? 1f - fillAmount : 0f, 1f, fillAmount),
        _ => new UiBounds(0f, 0f, 1f, 1f),
    };

    /// <summary>
    /// The shown part of a radial fill as a fan around the centre: points[0] is the centre (0.5, 0.5),
    /// then the outline from 12 o'clock along the sweep, corners included, to the sweep's end on the
    /// edge. Needs room for 7 points; returns how many were written (0 for an empty fill).
    /// Angles are measured in the unit square, so a quarter fill always ends at the middle of the
    /// right edge whatever the rectangle's aspect.
    /// </summary>
    public int GetRadialFill(Span<Vector2> points)
    {
        if (points.Length < 7) throw new ArgumentException("a radial fill needs room for 7 points", nameof(points));
        if (fillAmount <= 0f) return 0;
        var sweep = fillAmount * 360f;
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnEdge(0f);
        // The corners sit at 45, 135, 225 and 315 degrees of the sweep.
        for (var corner = 45f; corner < sweep && corner < 360f; corner += 90f) points[n++] = OnEdge(corner);
        points[n++] = OnEdge(sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> of sweep meets the square's edge.</summary>
    private Vector2 OnEdge(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Angles.Deg2Rad);
        var dx = FillInverted ? -s : s;
        var dy = c;
        var m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        var p = new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    // Sine and cosine of right angles come out a hair off; corners and edge midpoints should be exact.
    private static float Snap(float v)
    {
        var r = MathF.Round(v * 2f) * 0.5f;
        return MathF.Abs(v - r) < 1e-5f ? r : v;
    }
}
