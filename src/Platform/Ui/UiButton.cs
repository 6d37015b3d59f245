using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// A pressable element. It is hit through its own rectangle or through any pointer-blocking graphic
/// on it or below it in the hierarchy; a press that goes down and comes back up over it runs
/// <see cref="Clicked"/> (see <see cref="UiSystem"/>). While not <see cref="Interactable"/> it can't be
/// pressed but still blocks the pointer. <see cref="TargetImage"/>, when set, is tinted by state.
/// </summary>
public sealed class UiButton : Component
{
    private bool interactable = true;
    private UiImage? targetImage;
    private UiRect? rect;

    public Color4 NormalColor = Color4.White;
    public Color4 PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color4 DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The click handlers, bound when the scene is built.</summary>
    public event Action? Clicked;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            ApplyTint();
        }
    }

    public UiImage? TargetImage
    {
        get => targetImage;
        set
        {
            targetImage = value;
            ApplyTint();
        }
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Active, enabled and interactable: a press or <see cref="UiSystem.Press"/> would click it.</summary>
    public bool CanClick => interactable && IsActiveAndEnabled;

    public UiRect Rect => rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent(new UiRect());

    /// <summary>Runs the handlers now, whatever the state (the interface checks <see cref="CanClick"/> first).</summary>
    public void Click() => Clicked?.Invoke();

    internal void SetPressed(bool value)
    {
        if (IsPressed == value) return;
        IsPressed = value;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetImage == null) return;
        targetImage.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    protected internal override void OnActivated()
    {
        ApplyTint();
        Scene!.Ui.MarkDirty();
    }

    protected internal override void OnDeactivated()
    {
        // A press is cancelled for good: coming back before the release doesn't make it a click.
        SetPressed(false);
        Scene!.Ui.CancelPress(this);
        Scene.Ui.MarkDirty();
    }

    protected internal override void OnRemoved() => Object.Scene?.Ui.Forget(this);

    protected override void OnCloned(Component original)
    {
        IsPressed = false;
        rect = null;
    }
}
