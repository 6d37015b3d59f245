using System.Numerics;
using System.Runtime.InteropServices;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// The scene's interface: what to draw, in which order, and the pointer's effect on buttons.
///
/// Draw order: canvases by sort order (ties in creation order), inside each canvas depth first
/// through the hierarchy, a parent before its children and siblings in order; a nested canvas draws
/// with its own order instead. The list is rebuilt only after something it depends on changed.
///
/// Pointer, once per frame right after input is committed: when the primary button goes down or a
/// first touch begins, the topmost element under it (the last drawn that blocks the pointer) is
/// found; if it is, or sits under, an interactable button, that button is pressed and becomes
/// <see cref="Selected"/>, otherwise the selection is cleared. When the pointer comes up over the
/// same, still interactable button, its handlers run. The selection outlives the release. A press
/// also hides the keyboard focus frame (<see cref="Focus"/>), which is separate from the selection.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene scene;
    // Taken over, empty, by the interface of the scene that replaces this one (their room is made once).
    private List<UiGraphic> drawList = new();
    private List<UiCanvas> canvases = new();
    private List<PointerTarget> targets = new();
    private List<UiButton> buttons = new();
    private bool dirty = true;
    private bool touching;
    private UiButton? pressed;

    internal UiSystem(Scene scene, UiSystem? replaced = null)
    {
        this.scene = scene;
        if (replaced != null)
        {
            (drawList, replaced.drawList) = (replaced.drawList, drawList);
            (canvases, replaced.canvases) = (replaced.canvases, canvases);
            (targets, replaced.targets) = (replaced.targets, targets);
            (buttons, replaced.buttons) = (replaced.buttons, buttons);
            drawList.Clear();
            canvases.Clear();
            targets.Clear();
            buttons.Clear();
        }
        Focus = new UiFocus(this, scene.Engine.Screen);
        // A finger still down from the scene before is not a new press here.
        touching = scene.Engine.Input.TouchCount > 0;
    }

    /// <summary>The selected element: the button last pressed, until a press lands elsewhere.</summary>
    public UiButton? Selected { get; private set; }

    /// <summary>The keyboard and gamepad focus of the menus; moving it never changes <see cref="Selected"/>.</summary>
    public UiFocus Focus { get; }

    /// <summary>
    /// The interface drawn larger: boxes anchored on a canvas (HUD pieces, panels' cards) grow by this
    /// much about their anchors, as far as they fit (see <see cref="UiRect.Zoom"/>). 1 is as laid out.
    /// Pointer tests read the same rectangles, so a press lands where a button is drawn.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = value >= 1f ? value : 1f;
    }

    private float interfaceScale = 1f;

    /// <summary>The button held down right now, if any.</summary>
    public UiButton? Pressed => pressed;

    /// <summary>
    /// Active, enabled graphics in draw order (foreach allocates nothing). Graphics whose drawn colour
    /// is fully transparent (<see cref="UiGraphic.IsVisible"/> false) and empty fills are listed but
    /// need no drawing. Valid until the next change to the interface.
    /// </summary>
    public ReadOnlySpan<UiGraphic> DrawList
    {
        get
        {
            if (dirty) Rebuild();
            return CollectionsMarshal.AsSpan(drawList);
        }
    }

    /// <summary>Bumped at each rebuild of the draw list.</summary>
    public int DrawListVersion { get; private set; }

    /// <summary>Bumped when rectangles may have new parents or canvases.</summary>
    internal int StructureVersion { get; private set; }

    public void Select(UiButton? button) => Selected = button;

    /// <summary>
    /// Scripted input: clicks the button on the first active object named <paramref name="objectName"/>
    /// and selects it. Returns false (and changes nothing) when there is none or it can't be clicked.
    /// </summary>
    public bool Press(string objectName)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name != objectName || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<UiButton>();
            if (b == null) continue;
            if (!b.CanClick) return false;
            Selected = b;
            b.Click();
            return true;
        }
        return false;
    }

    /// <summary>The button a press at this screen point would go to (null when none or it can't be pressed).</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        var b = HitButton(screen);
        return b != null && b.CanClick ? b : null;
    }

    internal void MarkDirty() => dirty = true;

    internal void StructureChanged()
    {
        StructureVersion++;
        dirty = true;
    }

    internal void Forget(UiButton b)
    {
        if (Selected == b) Selected = null;
        Focus.Forget(b);
        CancelPress(b);
    }

    internal void CancelPress(UiButton b)
    {
        if (pressed == b) pressed = null;
    }

    internal void ProcessPointer()
    {
        var input = scene.Engine.Input;
        var touchNow = input.TouchCount > 0;
        var began = input.PrimaryDown || (touchNow && !touching);
        var held = input.PrimaryHeld || touchNow;
        touching = touchNow;
        var point = touchNow ? input.GetTouch(0).Position : input.Pointer;
        if (began)
        {
            Focus.Hide();
            Down(point);
        }
        else if (!held && pressed != null) Up(point);
    }

    private void Down(Vector2 point)
    {
        pressed?.SetPressed(false);
        pressed = null;
        var b = HitButton(point);
        if (b != null && b.CanClick)
        {
            pressed = b;
            Selected = b;
            b.SetPressed(true);
        }
        else Selected = null;
    }

    private void Up(Vector2 point)
    {
        var b = pressed!;
        pressed = null;
        b.SetPressed(false);
        if (b.CanClick && HitButton(point) == b) b.Click();
    }
}
