using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

/// <summary>
/// The dust puffs' templates, made once for the process like the chunks': a puff that has played
/// out is kept for its template and made again from it, after a reload too.
/// </summary>
public sealed partial class GameAssets
{
    public SceneObject TakeoffDust { get; private set; } = null!;
    public SceneObject SmallTakeoffDust { get; private set; } = null!;
    public SceneObject LandingDust { get; private set; } = null!;
    public SceneObject CeilingDust { get; private set; } = null!;

    private void BuildDust()
    {
        TakeoffDust = Dust("TakeoffDust", DustTakeoff, 1f);
        SmallTakeoffDust = Dust("SmallTakeoffDust", DustTakeoff, 0.6f);
        LandingDust = Dust("LandingDust", DustLand, 1f);
        CeilingDust = Dust("CeilingDust", DustLand, 0.8f);
    }

    /// <summary>A dust puff template: plays its frames once and removes itself.</summary>
    private static SceneObject Dust(string name, SpriteFrames frames, float scale)
    {
        const float fps = 14f;
        var o = new SceneObject(name) { Layer = GameLayers.Effects };
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        o.AddComponent(new SpriteRenderer { Sprite = frames.First, Order = 15 });
        o.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder(name).State("Puff", c => c.Frames("", fps, frames.Frames.ToArray())).Build(),
        });
        o.AddComponent(new World.AutoDestroy { Seconds = frames.Count / fps });
        return o;
    }
}
