using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// Something the interface draws inside its object's <see cref="UiRect"/> (added with defaults if
/// the object has none). Active graphics are listed in draw order by <see cref="UiSystem.DrawList"/>.
/// A graphic whose drawn colour has alpha 0 is neither drawn nor hit by the pointer.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? rect;

    public Color4 Color = Color4.White;

    /// <summary>Whether a press over it stops here (goes to the nearest button at or above it).</summary>
    public bool BlocksPointer;

    public UiRect Rect => rect ??= Object.GetComponent<UiRect>() ?? Object.AddComponent(new UiRect());

    public UiCanvas? Canvas => Rect.Canvas;

    /// <summary>The colour the back end draws with.</summary>
    public virtual Color4 DrawColor => Color;

    public bool IsVisible => DrawColor.A > 0f;

    protected internal override void OnActivated() => Scene!.Ui.MarkDirty();
    protected internal override void OnDeactivated() => Scene!.Ui.MarkDirty();

    protected override void OnCloned(Component original) => rect = null;
}
