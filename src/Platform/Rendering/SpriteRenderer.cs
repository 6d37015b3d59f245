using System.Numerics;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in <see cref="Order"/> (low first).</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? sprite;
    /// <summary>An animator that moved on since it last wrote the sprite; reading the sprite has it written first.</summary>
    private Animator? behind;

    public Sprite? Sprite
    {
        get
        {
            if (behind != null) CatchUpWith(behind);
            return sprite;
        }
        set
        {
            behind = null;
            sprite = value;
        }
    }
    public Color4 Color = Color4.White;
    public int Order;
    public bool FlipX;
    public bool FlipY;
    /// <summary>When set, the sprite is tiled to fill this size (world units) instead of drawn once.</summary>
    public Vector2? TiledSize;

    internal void FallBehind(Animator animator)
    {
        // Noted once: an animator falls behind on every frame of its clip while nothing reads the sprite.
        if (!ReferenceEquals(behind, animator)) behind = animator;
    }

    /// <summary>Takes the sprite <paramref name="animator"/> owes, if it is the one this renderer waits on.</summary>
    internal void CatchUpWith(Animator animator)
    {
        if (!ReferenceEquals(behind, animator)) return;
        behind = null;
        animator.WriteSprites(this);
    }

    /// <summary>A copy of a renderer whose animator had moved on starts from the sprite the original shows.</summary>
    protected override void OnCloned(Component original)
    {
        if (behind == null) return;
        behind = null;
        sprite = ((SpriteRenderer)original).Sprite;
    }

    protected internal override void OnActivated() => Scene!.Track(this);
    protected internal override void OnDeactivated() => Scene!.UntrackDrawn(this);
}
