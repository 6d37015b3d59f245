/*
 * Computes and caches the rectangle's layout, pulled on demand: a getter calls Ensure, which finds
 * the parent again through Resolve when the interface's structure version moved, then runs Compute
 * if a compared version differs. Reading the parent's Revision runs the parent's own Ensure first,
 * so refreshes travel from the canvas end down to the box asked for. Compute relies on that order,
 * because it reads the parent's cached fields directly.
 */
using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

public sealed partial class UiRect
{
    private bool resolved;
    /// <summary>
    /// The starting values match no real version, so the first Ensure computes.
    /// </summary>
    private int seenStructure, seenTransform = -1, seenOwn = -1, seenParent = int.MinValue;
    private UiRect? parentRect;
    private UiCanvas? canvas;
    private bool isCanvasRoot;
    private int revision;
    private Vector2 origin, worldScale = Vector2.One, layoutSize, pivotWorld;
    private float zoom = 1f;
    /// <summary>This box, or one around it, may zoom: then nothing inside it zooms on its own as well.</summary>
    private bool zoomsOrInside;

    /// <summary>How much larger the interface scale draws this box and its subtree now (1 when it does not zoom).</summary>
    public float Zoom { get { Ensure(); return zoom; } }

    /// <summary>Share of the parent a zoomed box may take at most, each way.</summary>
    private const float ZoomRoom = 0.96f;

    /// <summary>Bumped each time the computed rectangle changes; children compare it.</summary>
    internal int Revision { get { Ensure(); return revision; } }

    private void Ensure()
    {
        var structure = Object.Scene?.Ui.StructureVersion ?? 0;
        if (!resolved || structure != seenStructure)
        {
            Resolve();
            seenStructure = structure;
        }
        // Must come after Resolve, which may replace parentRect and canvas. The canvas revision
        // counts only for a box without a parent rectangle; others receive canvas changes through
        // their parent's revision.
        var parentRevision = parentRect?.Revision ?? canvas?.Revision ?? 0;
        var transformVersion = Transform.Version;
        if (parentRevision == seenParent && transformVersion == seenTransform && ownVersion == seenOwn) return;
        seenParent = parentRevision;
        seenTransform = transformVersion;
        seenOwn = ownVersion;
        Compute();
        revision++;
    }

    private void Resolve()
    {
        resolved = true;
        seenParent = int.MinValue;
        parentRect = null;
        canvas = Object.GetComponent<UiCanvas>();
        isCanvasRoot = canvas != null;
        if (isCanvasRoot) return;
        // Keeps the nearest rectangle but climbs on to the nearest canvas. The rectangle is tested
        // first, so one on the canvas object itself can still be the parent.
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.Object;
            parentRect ??= o.GetComponent<UiRect>();
            canvas = o.GetComponent<UiCanvas>();
            if (canvas != null) break;
        }
    }

    private void Compute()
    {
        if (isCanvasRoot)
        {
            zoom = 1f;
            zoomsOrInside = false;
            origin = Vector2.Zero;
            worldScale = Vector2.One;
            layoutSize = canvas!.Size;
            pivotWorld = layoutSize * pivot;
            return;
        }
        Vector2 parentSize, parentOrigin, parentScale;
        if (parentRect != null)
        {
            parentSize = parentRect.layoutSize;
            parentOrigin = parentRect.origin;
            parentScale = parentRect.worldScale;
        }
        else
        {
            parentSize = canvas?.Size ?? new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
        }
        var lo = anchorMin * parentSize;
        var span = (anchorMax - anchorMin) * parentSize;
        layoutSize = span + sizeDelta;
        var s = Transform.LocalScale;
        var own = new Vector2(s.X, s.Y);
        var inside = parentRect?.zoomsOrInside ?? false;
        // Goes by the limit alone: a box with a limit above 1 stops its descendants zooming even
        // while its own zoom is 1.
        zoomsOrInside = inside || ZoomLimit > 1f;
        var scale = canvas?.Zoom ?? 1f;
        zoom = anchorMin == anchorMax && !inside ? ZoomFor(parentSize, layoutSize * own, MathF.Min(scale, ZoomLimit)) : 1f;
        // The shift follows the interface scale, not this box's zoom: at scale 1.5 half of
        // ZoomShift is added.
        var pivotLocal = lo + span * pivot + anchoredPosition * zoom + ZoomShift * (scale - 1f);
        own *= zoom;
        var minLocal = pivotLocal - pivot * layoutSize * own;
        origin = parentOrigin + minLocal * parentScale;
        worldScale = parentScale * own;
        pivotWorld = parentOrigin + pivotLocal * parentScale;
    }

    /// <summary>
    /// Wanted 3 for a 400 by 200 box in a 1000 by 1000 parent gives min(3, 960 / 400, 960 / 200) =
    /// 2.4. A box already wider than 960 there stays at 1, since zoom never shrinks.
    /// </summary>
    private static float ZoomFor(Vector2 room, Vector2 size, float wanted)
    {
        if (wanted <= 1f) return 1f;
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var fit = wanted;
        if (w > 0f) fit = MathF.Min(fit, room.X * ZoomRoom / w);
        if (h > 0f) fit = MathF.Min(fit, room.Y * ZoomRoom / h);
        return MathF.Max(1f, fit);
    }

    /// <summary>
    /// Drops the cached references so the clone looks up its own ancestors and canvas.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        resolved = false;
        parentRect = null;
        canvas = null;
        seenTransform = -1;
        seenOwn = -1;
        seenParent = int.MinValue;
    }

    protected internal override void OnActivated() => Scene!.Ui.StructureChanged();
    protected internal override void OnDeactivated() => Scene!.Ui.StructureChanged();
}
