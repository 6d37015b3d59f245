/*
 * Flattens the active canvases into the lists that drawing and pointer tests read. Rebuild sorts
 * the canvases, then Visit walks each hierarchy once and fills drawList, targets and buttons
 * together, so their orders agree. The work is lazy: changes only set dirty, and a reader rebuilds
 * first if it is set. HitButton walks targets from the end, so what is drawn last is hit first.
 */
using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>An object the pointer can land on, with the button a press there goes to.</summary>
    private readonly record struct PointerTarget(SceneObject Object, UiRect Rect, UiButton? Button);

    /// <summary>Buttons under active canvases, in draw order (interactable or not).</summary>
    internal List<UiButton> Buttons
    {
        get
        {
            if (dirty) Rebuild();
            return buttons;
        }
    }

    private void Rebuild()
    {
        // Cleared before the walk, so a change marked during it still causes another rebuild at
        // the next read.
        dirty = false;
        DrawListVersion++;
        drawList.Clear();
        targets.Clear();
        buttons.Clear();
        canvases.Clear();
        foreach (var c in scene.Active<UiCanvas>()) canvases.Add(c);
        // Insertion sort: stable, tiny lists, no allocation.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        foreach (var c in canvases) Visit(c.Object, null, root: true);
    }

    /// <summary>
    /// Serial breaks ties, so equal sort orders don't depend on the order in which the scene lists
    /// its canvases.
    /// </summary>
    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Object.Serial < b.Object.Serial;

    private void Visit(SceneObject o, UiButton? button, bool root)
    {
        if (!o.ActiveSelf) return;
        // An enabled nested canvas is visited as a root of its own; walking it here too would list
        // its graphics twice. A disabled one is walked as an ordinary object.
        if (!root && o.GetComponent<UiCanvas>() is { Enabled: true }) return;
        var components = o.Components;
        UiRect? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiButton b:
                    buttons.Add(b);
                    // Changes only this call's copy: children inherit the button, siblings don't.
                    button = b;
                    rect = b.Rect;
                    break;
                case UiGraphic g when g.Enabled:
                    drawList.Add(g);
                    rect = g.Rect;
                    break;
            }
        }
        // Added after the loop, so a graphic listed before the button on the same object still
        // leads to it.
        if (rect != null) targets.Add(new PointerTarget(o, rect, button));
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].Object, button, root: false);
    }

    private UiButton? HitButton(Vector2 screen)
    {
        if (dirty) Rebuild();
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            // Blocking is asked at the time of the press, not stored. A blocking element without a
            // button ends the search with null, which shields the buttons beneath it.
            if (!Blocks(t.Object) || !t.Rect.ContainsScreenPoint(screen)) continue;
            return t.Button;
        }
        return null;
    }

    private static bool Blocks(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiButton b when b.IsActiveAndEnabled:
                    return true;
                case UiGraphic g when g.IsActiveAndEnabled && g.BlocksPointer && g.IsVisible:
                    return true;
            }
        }
        return false;
    }
}
