/*
 * Renders one chunk template into an image without running the game. Draw fills the paper, lays
 * the optional background, lets Collect split the object tree into pictures and bare shapes, then
 * paints sprites, outlines and spawn dots, each layer over the last. World y runs up while image
 * rows run down, and origin is the world point at the image's top left corner. Every helper is
 * given the same origin and perUnit, which keeps the layers aligned.
 */
using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>
/// Draws a chunk template as the game would show it: its background tile, then every sprite of its
/// objects in drawing order, at whole image pixels per art pixel. Parts that start switched off
/// (beams waiting for their turn) are drawn faint so a designer still sees where they are; a part
/// without a picture is drawn as the outline of its shape.
/// </summary>
public static class ChunkPicture
{
    /// <summary>
    /// Colours are packed with red in the top byte and alpha in the lowest. Faint is a share of
    /// 0xFF that scales alpha in Tint, not a colour.
    /// </summary>
    private const uint Paper = 0x101018FF, Faint = 0x60, Outline = 0xFF4060FF, Spawn = 0xF0C040FF;

    public static RgbaImage Draw(SceneObject template, ChunkDefinition def, Sprite? background, int scale)
    {
        var perUnit = Art.PixelsPerUnit * scale;
        var image = new RgbaImage((int)(def.Width * perUnit), (int)(def.Height * perUnit), Paper);
        // The chunk is centred on x = 0 and stands on y = 0, so one 8 wide and 10 high has its top
        // left corner at (-4, 10).
        var origin = new Vector2(-def.Width / 2f, def.Height);
        if (background != null) Tile(image, background, origin, perUnit);
        var parts = new List<(SpriteRenderer Renderer, bool Live, int Index)>();
        var shapes = new List<SceneObject>();
        Collect(template, true, parts, shapes);
        // List.Sort does not keep equal items in order, so the index from the tree walk settles
        // ties and the picture comes out the same each time.
        parts.Sort((a, b) => a.Renderer.Order != b.Renderer.Order ? a.Renderer.Order.CompareTo(b.Renderer.Order) : a.Index.CompareTo(b.Index));
        foreach (var (r, live, _) in parts) Sprite(image, r, live, origin, perUnit);
        foreach (var o in shapes) Shapes(image, o, origin, perUnit);
        // Spawn points place their coin or booster only in play; a gold dot marks each.
        for (var row = 0; row < def.Rows; row++)
            for (var col = 0; col < def.Columns; col++)
                if (def[row, col] == '*')
                {
                    var (x, y) = Pixel(def.CellCentre(col, row), origin, perUnit);
                    image.Fill(x - 2 * scale, y - 2 * scale, 4 * scale, 4 * scale, Spawn);
                }
        return image;
    }

    private static void Collect(SceneObject o, bool live, List<(SpriteRenderer, bool, int)> parts, List<SceneObject> shapes)
    {
        // A part is live only if it and all its ancestors up to the template are switched on, so a
        // switched-off parent makes its children faint too.
        live &= o.ActiveSelf;
        var r = o.GetComponent<SpriteRenderer>();
        // The count before the addition is the part's place in the walk. A part without a picture
        // is outlined only if its collider is enabled, it has a parent and its tag is not
        // Untagged.
        if (r is { Sprite: not null }) parts.Add((r, live, parts.Count));
        else if (o.GetComponent<Collider>() is { Enabled: true } && o.Transform.Parent != null && !o.CompareTag("Untagged")) shapes.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.Object, live, parts, shapes);
    }

    private static void Tile(RgbaImage image, Sprite s, Vector2 origin, int perUnit)
    {
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                // The half pixel samples at the pixel's centre rather than on its edge.
                var wx = origin.X + (x + 0.5f) / perUnit;
                var wy = origin.Y - (y + 0.5f) / perUnit;
                // World y is negated because sprite rows count downward. The pattern is anchored
                // at world zero, not at the chunk's corner.
                image.Blend(x, y, s[Wrap(wx * s.PixelsPerUnit, s.Width), Wrap(-wy * s.PixelsPerUnit, s.Height)]);
            }
    }

    private static void Sprite(RgbaImage image, SpriteRenderer r, bool live, Vector2 origin, int perUnit)
    {
        var s = r.Sprite!;
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = r.TiledSize ?? s.Size;
        var w = MathF.Abs(size.X * scale.X);
        var h = MathF.Abs(size.Y * scale.Y);
        // A negative scale mirrors the picture just as the flip flag does, so the two together
        // cancel out.
        var flipX = (scale.X < 0f) != r.FlipX;
        var flipY = (scale.Y < 0f) != r.FlipY;
        var pos = t.Position2;
        var rot = t.Rotation;
        // The picture's bounds, turned, give the image pixels to visit.
        var reach = MathF.Sqrt(w * w + h * h);
        // The full diagonal covers the farthest corner for any pivot inside the picture: a 3 by 4
        // picture reaches at most 5 units from its pivot.
        var (x0, y0) = Pixel(pos - new Vector2(reach), origin, perUnit);
        var (x1, y1) = Pixel(pos + new Vector2(reach), origin, perUnit);
        var tint = r.Color;
        // The upper world corner gives the smaller row, so rows run from y1 to y0, cut to the
        // image.
        for (var y = Math.Max(0, y1); y <= Math.Min(image.Height - 1, y0); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                var world = new Vector2(origin.X + (x + 0.5f) / perUnit, origin.Y - (y + 0.5f) / perUnit);
                // Turning the pixel's offset back by the part's rotation lets the unturned
                // rectangle be tested.
                var local = Angles.Rotate(world - pos, -rot);
                // From here u runs 0 to 1 left to right and v bottom to top. With a centred pivot
                // and w = 2, local.X = -1 gives u = 0.
                var u = (local.X + s.Pivot.X * w) / w;
                var v = (local.Y + s.Pivot.Y * h) / h;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
                if (flipX) u = 1f - u;
                if (flipY) v = 1f - v;
                int sx, sy;
                if (r.TiledSize is { } tiled)
                {
                    // Tiles take their pattern from the world grid, as the game draws them.
                    var left = (pos.X - s.Pivot.X * tiled.X) * s.PixelsPerUnit;
                    var top = -(pos.Y + (1f - s.Pivot.Y) * tiled.Y) * s.PixelsPerUnit;
                    sx = Wrap(left + u * tiled.X * s.PixelsPerUnit, s.Width);
                    sy = Wrap(top + (1f - v) * tiled.Y * s.PixelsPerUnit, s.Height);
                }
                else
                {
                    // Flipping after the range test can turn 0 into exactly 1, and v = 0 does the
                    // same in the row, so Min holds the index on the last pixel.
                    sx = Math.Min(s.Width - 1, (int)(u * s.Width));
                    sy = Math.Min(s.Height - 1, (int)((1f - v) * s.Height));
                }
                image.Blend(x, y, Tint(s[sx, sy], tint, live));
            }
    }

    private static void Shapes(RgbaImage image, SceneObject o, Vector2 origin, int perUnit)
    {
        foreach (var c in o.Components)
        {
            if (c is BoxShape { Enabled: true } b)
            {
                // Abs, applied below, undoes the signs a turn brings: half sides (2, 0.5) turned
                // by 90° become (-0.5, 2), used as (0.5, 2).
                var half = Angles.Rotate(b.Size / 2f, o.Transform.Rotation);
                var centre = o.Transform.Position2 + Angles.Rotate(b.Offset, o.Transform.Rotation);
                var (ax, ay) = Pixel(centre - Vector2.Abs(half), origin, perUnit);
                var (bx, by) = Pixel(centre + Vector2.Abs(half), origin, perUnit);
                // The first corner is the lower left and the second the upper right, so by is the
                // top row and ay - by the height.
                Frame(image, ax, by, bx - ax, ay - by);
            }
            else if (c is CircleShape { Enabled: true } s)
            {
                var (cx, cy) = Pixel(o.Transform.Position2, origin, perUnit);
                var rad = s.Radius * perUnit;
                for (var k = 0; k < 360; k++)
                    image.Blend(cx + (int)(rad * MathF.Cos(k * Angles.Deg2Rad)), cy + (int)(rad * MathF.Sin(k * Angles.Deg2Rad)), Outline);
            }
        }
    }

    private static void Frame(RgbaImage image, int x, int y, int w, int h)
    {
        image.Fill(x, y, w, 1, Outline);
        image.Fill(x, y + h, w, 1, Outline);
        image.Fill(x, y, 1, h, Outline);
        // The extra pixel closes the bottom right corner, which the bottom line stops just short
        // of.
        image.Fill(x + w, y, 1, h + 1, Outline);
    }

    private static uint Tint(uint rgba, Color4 tint, bool live)
    {
        // Scales one colour byte in place: 200 with a factor of 0.5 gives 100. The clamp stops a
        // factor above 1 from spilling into the next channel.
        uint Channel(int shift, float f) => (uint)Math.Clamp((int)(((rgba >> shift) & 0xFF) * f), 0, 255) << shift;
        var a = (uint)Math.Clamp((int)((rgba & 0xFF) * tint.A), 0, 255);
        // An opaque pixel of a switched-off part drops from 255 to 255 * 96 / 255 = 96.
        if (!live) a = a * Faint / 0xFF;
        return Channel(24, tint.R) | Channel(16, tint.G) | Channel(8, tint.B) | a;
    }

    /// <summary>
    /// Floor rounds downward for points left of or above the image too, where a plain cast would
    /// pull them onto pixel 0. With origin (-4, 10) and 16 pixels a unit, (-3.5, 9) lands on (8,
    /// 16).
    /// </summary>
    private static (int X, int Y) Pixel(Vector2 world, Vector2 origin, int perUnit) =>
        ((int)MathF.Floor((world.X - origin.X) * perUnit), (int)MathF.Floor((origin.Y - world.Y) * perUnit));

    /// <summary>
    /// The remainder keeps the sign of v in C#, so n is added and the remainder taken again: with n
    /// = 8, -1 becomes 7 and 9 becomes 1.
    /// </summary>
    private static int Wrap(float v, int n) => (((int)MathF.Floor(v) % n) + n) % n;
}
