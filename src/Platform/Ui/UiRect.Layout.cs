using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

public sealed partial class UiRect
{
    private bool resolved;
    private int seenStructure, seenTransform = -1, seenOwn = -1, seenParent = int.MinValue;
    private UiRect? parentRect;
    private UiCanvas? canvas;
    private bool isCanvasRoot;
    private int revision;
    private Vector2 origin, worldScale = Vector2.One, layoutSize, pivotWorld;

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
        var pivotLocal = lo + span * pivot + anchoredPosition;
        var s = Transform.LocalScale;
        var own = new Vector2(s.X, s.Y);
        var minLocal = pivotLocal - pivot * layoutSize * own;
        origin = parentOrigin + minLocal * parentScale;
        worldScale = parentScale * own;
        pivotWorld = parentOrigin + pivotLocal * parentScale;
    }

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
