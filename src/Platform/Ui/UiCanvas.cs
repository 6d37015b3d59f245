using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// The root of an interface: its subtree is laid out on a canvas measured in reference units
/// (1080 × 1920 for a 9:16 screen) and drawn over the world. Canvas units have their origin at the
/// lower-left corner with y up, like the anchored rectangles inside it; the screen has its origin at
/// the top-left with y down.
///
/// Scaling: <see cref="Scale"/> is screen pixels per canvas unit. In the default
/// <see cref="UiScaleMode.Expand"/> mode it is min(width / 1080, height / 1920), so the reference area
/// always fits and the canvas grows along the screen's longer side: a 9:16 screen of any size gives
/// exactly 1080 × 1920, a taller phone gives 1080 × more, a landscape window gives more × 1920.
/// Canvases draw in <see cref="SortOrder"/> (low first), ties in creation order.
/// </summary>
public sealed class UiCanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int sortOrder;
    private UiScaleMode scaleMode;
    private int seenWidth = -1, seenHeight = -1;
    private float seenZoom = 1f;
    private float scale = 1f;
    private Vector2 size = new(ReferenceWidth, ReferenceHeight);
    private int revision;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            Object?.Scene?.Ui.MarkDirty();
        }
    }

    public UiScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            if (scaleMode == value) return;
            scaleMode = value;
            seenWidth = -1;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get { Refresh(); return scale; }
    }

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 Size
    {
        get { Refresh(); return size; }
    }

    /// <summary>The interface scale of the scene (<see cref="UiSystem.InterfaceScale"/>): how much larger boxes anchored on the canvas draw.</summary>
    public float Zoom
    {
        get { Refresh(); return seenZoom; }
    }

    /// <summary>Bumped whenever the canvas's size or scale changes, so rectangles under it recompute.</summary>
    internal int Revision
    {
        get { Refresh(); return revision; }
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        Refresh();
        return new Vector2(canvasPoint.X * scale, (size.Y - canvasPoint.Y) * scale);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Refresh();
        return new Vector2(screenPoint.X / scale, size.Y - screenPoint.Y / scale);
    }

    /// <summary>A canvas rectangle (lower-left corner) as screen pixels (top-left corner).</summary>
    public UiBounds CanvasToScreen(UiBounds b)
    {
        Refresh();
        return new UiBounds(b.X * scale, (size.Y - b.YMax) * scale, b.Width * scale, b.Height * scale);
    }

    private void Refresh()
    {
        // A template (no scene) is laid out on the bare reference at scale 1.
        var screen = Object?.Scene?.Engine.Screen;
        var w = screen?.Width ?? (int)ReferenceWidth;
        var h = screen?.Height ?? (int)ReferenceHeight;
        var zoom = Object?.Scene?.Ui.InterfaceScale ?? 1f;
        if (w == seenWidth && h == seenHeight && zoom == seenZoom) return;
        seenWidth = w;
        seenHeight = h;
        seenZoom = zoom;
        var byWidth = w / ReferenceWidth;
        var byHeight = h / ReferenceHeight;
        var widthRules = scaleMode switch
        {
            UiScaleMode.MatchWidth => true,
            UiScaleMode.MatchHeight => false,
            _ => byWidth <= byHeight,
        };
        // The matched axis is set exactly; only the other one goes through a division.
        if (widthRules)
        {
            scale = byWidth;
            size = new Vector2(ReferenceWidth, (long)w * (long)ReferenceHeight == (long)h * (long)ReferenceWidth ? ReferenceHeight : h / scale);
        }
        else
        {
            scale = byHeight;
            size = new Vector2((long)w * (long)ReferenceHeight == (long)h * (long)ReferenceWidth ? ReferenceWidth : w / scale, ReferenceHeight);
        }
        revision++;
    }

    protected internal override void OnActivated()
    {
        Scene!.Track(this);
        Scene.Ui.StructureChanged();
    }

    protected internal override void OnDeactivated()
    {
        Scene!.Untrack(this);
        Scene.Ui.StructureChanged();
    }

    protected override void OnCloned(Component original)
    {
        seenWidth = -1;
        seenHeight = -1;
    }
}
