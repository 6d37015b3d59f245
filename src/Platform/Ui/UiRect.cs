using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// An anchored rectangle inside its parent rectangle (the nearest ancestor with a UiRect, else the
/// canvas). Anchors are fractions of the parent: the anchors' span plus <see cref="SizeDelta"/> gives
/// the size; the pivot (a fraction of the own rectangle) sits at the anchors' reference point (the
/// anchors' span at the pivot fraction) plus <see cref="AnchoredPosition"/>. All in canvas units,
/// y up. With both anchors at one point this is a fixed-size box offset from that point; with
/// anchors 0..1 the box stretches with its parent and SizeDelta is how much larger it is.
///
/// The object's local scale (x, y) scales the box and its subtree around the pivot; its local
/// rotation turns only its own drawing around the pivot (children and pointer tests are not
/// rotated). The transform's position plays no part. Results are cached and recomputed only when
/// this rectangle, its transform, an ancestor or the canvas changed.
/// </summary>
public sealed partial class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f);
    private int ownVersion;

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Change(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }

    /// <summary>
    /// How much larger this box may draw when the interface is scaled up (<see cref="UiSystem.InterfaceScale"/>);
    /// 1, the default, keeps it as laid out. A box anchored at one point grows about that point, its
    /// offset from it too, so it keeps to its side of its parent; and only as far as it still fits
    /// inside its parent (see <see cref="Zoom"/>). Its subtree grows with it.
    /// </summary>
    public float ZoomLimit { get => zoomLimit; set => Change(ref zoomLimit, value); }

    /// <summary>
    /// Where the box moves, in its parent's units, when the interface is at twice its size (in
    /// proportion between), whether or not it zooms itself: room made for a neighbour that grew.
    /// </summary>
    public Vector2 ZoomShift { get => zoomShift; set => Change(ref zoomShift, value); }

    private float zoomLimit = 1f;
    private Vector2 zoomShift;

    private void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        ownVersion++;
    }

    /// <summary>Both anchors at one point: a box of <paramref name="size"/> whose pivot sits
    /// <paramref name="position"/> away from that point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by nothing.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this rectangle is laid out on (null outside any canvas).</summary>
    public UiCanvas? Canvas { get { Ensure(); return canvas; } }

    /// <summary>The size before any scale: what text wraps within and anchors of children span.</summary>
    public Vector2 LayoutSize { get { Ensure(); return layoutSize; } }

    /// <summary>The drawn rectangle in canvas units (lower-left corner), scale included.</summary>
    public UiBounds Bounds { get { Ensure(); return UiBounds.FromCorners(origin, origin + layoutSize * worldScale); } }

    /// <summary>The drawn rectangle in screen pixels (top-left corner).</summary>
    public UiBounds ScreenBounds
    {
        get
        {
            var b = Bounds;
            return canvas != null ? canvas.CanvasToScreen(b) : b;
        }
    }

    /// <summary>The product of the local scales from the canvas down to this rectangle.</summary>
    public Vector2 WorldScale { get { Ensure(); return worldScale; } }

    /// <summary>Screen pixels per unit of this rectangle's own (unscaled) layout.</summary>
    public Vector2 ScreenScale { get { Ensure(); return worldScale * (canvas?.Scale ?? 1f); } }

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 PivotPosition { get { Ensure(); return pivotWorld; } }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var p = PivotPosition;
            return canvas != null ? canvas.CanvasToScreen(p) : p;
        }
    }

    /// <summary>Degrees counter-clockwise, this element's own drawing only.</summary>
    public float Rotation => Transform.LocalRotation;

    public bool ContainsScreenPoint(Vector2 screen) => ScreenBounds.Contains(screen);

    /// <summary>Maps a point of the own layout (0..LayoutSize from the lower-left corner) to canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        Ensure();
        return origin + local * worldScale;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        ownVersion++;
    }
}
