using MazeAscent.Game.Replay;
using MazeAscent.Game.State;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>The best run's ghost: a faint copy of the character just behind it in the drawing order, hidden until a run has one to show.</summary>
    private static void BuildGhost(SceneParts parts)
    {
        var o = parts.Scene.Create("Ghost");
        var look = o.AddComponent(new SpriteRenderer { Sprite = parts.Assets.NinjaRest, Order = 19, Color = GhostRunner.Tint });
        var recorder = parts.GM.Object.Require<RunRecorder>();
        recorder.Ghost = o.AddComponent(new GhostRunner { Ninja = parts.Ninja, Run = recorder, GM = parts.GM, Look = look });
    }
}
