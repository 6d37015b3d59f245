using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>The scene's interface: pointer handling for buttons and the selected element. Placeholder.</summary>
public sealed class UiSystem
{
    private readonly Scene scene;

    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>Called by the host right after input is committed, before physics and per-frame hooks.</summary>
    internal void ProcessPointer() { _ = scene; }
}
