using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Replay;

/// <summary>
/// What the screen shows in place of the game's world: a replay's scene while one is watched. The
/// back end draws that scene's world and interface, then the game scene's interface over it (which
/// shows only the replay's bar meanwhile).
/// </summary>
public sealed class ReplayView
{
    public Platform.Core.Scene? Showing;

    public static ReplayView For(Engine engine) => engine.Persistent<ReplayView>();

    /// <summary>The scene to draw under the game scene's interface, or null to draw the game scene alone.</summary>
    public static Platform.Core.Scene? Under(Engine engine) => For(engine).Showing;
}
