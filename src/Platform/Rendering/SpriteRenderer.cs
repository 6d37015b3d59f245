using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in <see cref="Order"/> (low first).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public int Order;
    public bool FlipX;
    public bool FlipY;
    /// <summary>When set, the sprite is tiled to fill this size (world units) instead of drawn once.</summary>
    public Vector2? TiledSize;

    protected internal override void OnActivated() => Scene!.Track(this);
    protected internal override void OnDeactivated() => Scene!.Untrack(this);
}
