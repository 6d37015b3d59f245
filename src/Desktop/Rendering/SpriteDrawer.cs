using System.Numerics;
using MazeAscent.Platform.Rendering;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Draws the scene's active sprite renderers through its camera into the current target, in
/// drawing order: each sprite at its object's world position, rotation and lossy scale (a
/// negative scale or a flip mirrors it about its pivot), tinted, z ignored; each sprite as the
/// engine's looks show it. Positions, the camera's too, are the drawn ones (<see cref="DrawPose"/>):
/// between the last two physics steps.
/// </summary>
public sealed class SpriteDrawer(TextureAtlas atlas, QuadBatch batch)
{
    private readonly SpriteOrder order = new();

    /// <summary>Sprites that can't reach the target are not drawn (they would change no pixel).</summary>
    public bool CullOffView { get; set; } = true;

    /// <param name="pixelScale">Target pixels per virtual-screen pixel, across and down.</param>
    public void Draw(List<SpriteRenderer> renderers, Camera camera, Vector2 pixelScale)
    {
        var screen = camera.Engine.Screen;
        var targetW = screen.Width * pixelScale.X;
        var targetH = screen.Height * pixelScale.Y;
        var perUnit = new Vector2(screen.Width / camera.ViewWidth * pixelScale.X, screen.Height / camera.ViewHeight * pixelScale.Y);
        var alpha = camera.Engine.Time.PhysicsAlpha;
        var eye = DrawPose.Of(camera.Transform, alpha).Position;
        var looks = camera.Engine.Looks;
        foreach (var r in order.Sort(renderers))
        {
            if (r.Sprite == null || r.Color.A <= 0f) continue;
            var sprite = looks.Resolve(r.Sprite);
            var t = r.Transform;
            var scale = t.LossyScale;
            var size = r.TiledSize ?? sprite.Size;
            var w = MathF.Abs(size.X * scale.X) * perUnit.X;
            var h = MathF.Abs(size.Y * scale.Y) * perUnit.Y;
            if (w < 0.01f || h < 0.01f) continue;

            var pivot = sprite.Pivot;
            var pose = DrawPose.Of(t, alpha);
            var at = camera.WorldToScreen(pose.Position, eye) * pixelScale;
            if (CullOffView)
            {
                // However it turns about its pivot, the quad stays within this distance of it; a
                // pixel of margin keeps edge pixels that the rasteriser might still touch.
                var rx = MathF.Max(pivot.X, 1f - pivot.X) * w;
                var ry = MathF.Max(pivot.Y, 1f - pivot.Y) * h;
                var reach = MathF.Sqrt(rx * rx + ry * ry) + 1f;
                if (at.X + reach < 0f || at.Y + reach < 0f || at.X - reach > targetW || at.Y - reach > targetH)
                {
                    batch.NoteCulled();
                    continue;
                }
            }
            var flipX = (scale.X < 0f) != r.FlipX;
            var flipY = (scale.Y < 0f) != r.FlipY;
            var srcW = r.TiledSize is { } tiledW ? tiledW.X * sprite.PixelsPerUnit : sprite.Width;
            var srcH = r.TiledSize is { } tiledH ? tiledH.Y * sprite.PixelsPerUnit : sprite.Height;
            // A tiled sprite takes its pattern from the world grid, so neighbouring walls line up.
            var srcX = 0f;
            var srcY = 0f;
            if (r.TiledSize is { } tiled)
            {
                var p = pose.Position;
                srcX = (p.X - sprite.Pivot.X * tiled.X) * sprite.PixelsPerUnit;
                srcY = -(p.Y + (1f - sprite.Pivot.Y) * tiled.Y) * sprite.PixelsPerUnit;
            }
            var source = new Rectangle(srcX, srcY, flipX ? -srcW : srcW, flipY ? -srcH : srcH);
            // The pivot is measured from the bottom-left; the target's y runs down. A mirrored
            // sprite keeps its pivot on the object, so the pivot mirrors with it.
            var origin = new Vector2((flipX ? 1f - pivot.X : pivot.X) * w, (flipY ? pivot.Y : 1f - pivot.Y) * h);
            // World rotation is counter-clockwise with y up; on the y-down target that reads as clockwise negative.
            batch.Draw(atlas.Get(sprite), source, new Rectangle(at.X, at.Y, w, h), origin, -pose.Rotation, Colors.ToRaylib(r.Color));
        }
    }
}
