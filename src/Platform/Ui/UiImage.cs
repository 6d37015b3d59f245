using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// A sprite stretched over its rectangle, or a solid colour when <see cref="Sprite"/> is null,
/// optionally cut down to <see cref="FillAmount"/>. Fill shapes are given in the rectangle's unit
/// square: (0, 0) is its lower-left corner and (1, 1) its upper-right, so the same points serve as
/// positions in the rectangle and as sprite coordinates (a sprite's row 0 is at v = 1).
///
/// With a <see cref="SliceBorder"/> a framed sprite (a button, a panel) is cut in nine: corners keep
/// their pixel size, edges stretch along their length and the centre both ways, so the frame stays
/// crisp at any size. Only images with <see cref="UiFillMethod.None"/> are sliced; a filled image is
/// always stretched whole, since a bar or a ring that runs down has no frame to keep.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public UiImage() => BlocksPointer = true;

    public Sprite? Sprite;
    public UiFillMethod FillMethod;
    public bool FillInverted;

    /// <summary>Sprite pixels along every side that keep their size when stretched; 0 stretches the whole sprite.</summary>
    public int SliceBorder;

    /// <summary>
    /// Layout units of the rectangle per sprite pixel of the border (canvas units while the rectangle
    /// is not scaled), so a frame's pixels match the rest of the interface art whatever the box size.
    /// </summary>
    public float SliceScale = 1f;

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

    /// <summary>Whether the back end draws it as nine parts from <see cref="GetSlices(Span{UiSlice})"/>.</summary>
    public bool IsSliced => Sprite != null && SliceBorder > 0 && FillMethod == UiFillMethod.None;

    /// <summary>The nine parts for the rectangle's current size; see <see cref="GetSlices(Vector2, Span{UiSlice})"/>.</summary>
    public int GetSlices(Span<UiSlice> into) => GetSlices(Rect.LayoutSize, into);

    /// <summary>
    /// Cuts the sprite in nine for a rectangle of <paramref name="layoutSize"/> (its unscaled size, the
    /// unit <see cref="SliceScale"/> is given in). Needs room for 9 parts; returns how many were
    /// written, top row first, left to right, leaving out parts with nothing to show: 1 (the whole
    /// sprite) without a border, 0 without a sprite or for an empty rectangle. A border is cut to leave
    /// the sprite at least one middle pixel each way, so there is always something to stretch. Where the rectangle is narrower (or lower) than its two
    /// borders, both shrink by the same factor and meet in the middle, with no centre left.
    /// </summary>
    public int GetSlices(Vector2 layoutSize, Span<UiSlice> into)
    {
        if (into.Length < 9) throw new ArgumentException("a sliced image needs room for 9 parts", nameof(into));
        if (Sprite is not { } sprite) return 0;
        var w = MathF.Abs(layoutSize.X);
        var h = MathF.Abs(layoutSize.Y);
        if (!(w > 0f) || !(h > 0f)) return 0;
        var bx = Math.Clamp(SliceBorder, 0, (sprite.Width - 1) / 2);
        var by = Math.Clamp(SliceBorder, 0, (sprite.Height - 1) / 2);
        var scale = SliceScale > 0f ? SliceScale : 0f;
        var fx = MathF.Min(bx * scale / w, 0.5f);
        var fy = MathF.Min(by * scale / h, 0.5f);

        // Edges in order: source left to right and top to bottom, destination left to right and
        // bottom to top, each stored once so neighbours share them exactly.
        Span<float> sx = [0f, bx, sprite.Width - bx, sprite.Width];
        Span<float> sy = [0f, by, sprite.Height - by, sprite.Height];
        Span<float> dx = [0f, fx, 1f - fx, 1f];
        Span<float> dy = [0f, fy, 1f - fy, 1f];
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            // Sprite row 'row' from the top lands in destination band 2 - row from the bottom.
            var band = 2 - row;
            if (sy[row + 1] <= sy[row] || dy[band + 1] <= dy[band]) continue;
            for (var col = 0; col < 3; col++)
            {
                if (sx[col + 1] <= sx[col] || dx[col + 1] <= dx[col]) continue;
                into[n++] = new UiSlice(new Vector2(sx[col], sy[row]), new Vector2(sx[col + 1], sy[row + 1]),
                    new Vector2(dx[col], dy[band]), new Vector2(dx[col + 1], dy[band + 1]));
            }
        }
        return n;
    }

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
