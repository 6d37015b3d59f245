using System.Numerics;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Every quad of a frame is drawn through here, from the atlas's one texture with its shader, so a
/// frame can tell how many quads it drew and how often the texture changed between them (each
/// change ends one of the library's draw batches). A quad is placed exactly as the drawing
/// library's own textured quad would be (the same corners, in the same order, with the same
/// texture coordinates for a texture of the picture's size), and one that lies wholly outside the
/// target is left out. When <see cref="Record"/> is set, the quads' places are kept too (the
/// benchmark redraws them).
/// </summary>
public sealed class QuadBatch(TextureAtlas atlas)
{
    private const float DegToRad = MathF.PI / 180f;
    private static readonly Rectangle WhiteSource = new(0, 0, 1, 1);
    private uint last = uint.MaxValue;
    private DrawMode? lastMode;
    private float targetW, targetH;

    public int Quads { get; private set; }
    public int TextureSwitches { get; private set; }
    /// <summary>Draws the library's batch made this frame: a new one at each change of texture or of primitive (quads, triangles).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Quads left out this frame because no part of them was on the target.</summary>
    public int Culled { get; private set; }
    public List<Quad>? Record { get; set; }
    /// <summary>Whether quads off the target are left out (on unless a comparison needs every one drawn).</summary>
    public bool Cull { get; set; } = true;

    public readonly record struct Quad(Rectangle Dest, Vector2 Origin, float Rotation, Color Color);

    public void BeginFrame(float width, float height)
    {
        Quads = 0;
        TextureSwitches = 0;
        Culled = 0;
        DrawCalls = 0;
        last = uint.MaxValue;
        lastMode = null;
        targetW = width;
        targetH = height;
        Record?.Clear();
    }

    /// <summary>
    /// Part of a picture: <paramref name="source"/> in its pixels (a negative width or height
    /// mirrors it), stretched over <paramref name="dest"/>, turned by <paramref name="rotation"/>
    /// degrees clockwise about <paramref name="origin"/> (measured from the dest's corner).
    /// </summary>
    public void Draw(int cell, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color color)
    {
        var (_, _, width, height) = atlas.Place(cell);
        var flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;

        Vector2 tl, tr, bl, br;
        if (rotation == 0f)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            tl = new Vector2(x, y);
            tr = new Vector2(x + dest.Width, y);
            bl = new Vector2(x, y + dest.Height);
            br = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            var sin = MathF.Sin(rotation * DegToRad);
            var cos = MathF.Cos(rotation * DegToRad);
            var x = dest.X;
            var y = dest.Y;
            var dx = -origin.X;
            var dy = -origin.Y;
            tl = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            tr = new Vector2(x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            bl = new Vector2(x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            br = new Vector2(x + (dx + dest.Width) * cos - (dy + dest.Height) * sin, y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        if (Cull && Outside(tl, tr, bl, br))
        {
            Culled++;
            return;
        }
        Note(dest, origin, rotation, color);

        float w = width, h = height;
        var u0 = source.X / w;
        var u1 = (source.X + source.Width) / w;
        if (flipX) (u0, u1) = (u1, u0);
        var v0 = source.Y / h;
        var v1 = (source.Y + source.Height) / h;
        Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, cell);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, cell);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, cell);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, cell);
        Rlgl.End();
    }

    /// <summary>Counts a quad its drawer left out before it came here, being off the view.</summary>
    public void NoteCulled() => Culled++;

    /// <summary>A solid rectangle, from the atlas's white pixel.</summary>
    public void Fill(Rectangle dest, Color color) => Draw(atlas.White, WhiteSource, dest, Vector2.Zero, 0f, color);

    /// <summary>A rectangle's outline inside its edge, as four solid rectangles (a line too thick for the rectangle is narrowed to half of it).</summary>
    public void Outline(Rectangle rect, float thickness, Color color)
    {
        if (thickness > rect.Width || thickness > rect.Height)
        {
            if (rect.Width >= rect.Height) thickness = rect.Height / 2;
            else if (rect.Width <= rect.Height) thickness = rect.Width / 2;
        }
        Fill(new Rectangle(rect.X, rect.Y, rect.Width, thickness), color);
        Fill(new Rectangle(rect.X, rect.Y - thickness + rect.Height, rect.Width, thickness), color);
        Fill(new Rectangle(rect.X, rect.Y + thickness, thickness, rect.Height - thickness * 2f), color);
        Fill(new Rectangle(rect.X - thickness + rect.Width, rect.Y + thickness, thickness, rect.Height - thickness * 2f), color);
    }

    /// <summary>A fan of triangles over <paramref name="bounds"/> from the picture in <paramref name="cell"/>; points are in the unit square, y up, the first the centre.</summary>
    public void Fan(int cell, ReadOnlySpan<Vector2> points, Rectangle bounds, Color color)
    {
        if (Cull && (bounds.X + bounds.Width <= 0f || bounds.Y + bounds.Height <= 0f || bounds.X >= targetW || bounds.Y >= targetH))
        {
            Culled++;
            return;
        }
        Note(bounds, Vector2.Zero, 0f, color);
        Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < points.Length - 1; i++)
        {
            // Counter-clockwise on screen: centre, the later point, the earlier one.
            Vertex(points[0], bounds, cell);
            Vertex(points[i + 1], bounds, cell);
            Vertex(points[i], bounds, cell);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Starts vertices in a mode, from the atlas. The texture is set after the mode: a change of
    /// mode starts a new draw of the library's batch on its default texture, which would undo a
    /// texture set before it.
    /// </summary>
    private void Begin(DrawMode mode)
    {
        Rlgl.Begin(mode);
        Rlgl.SetTexture(atlas.TextureId);
        if (mode != lastMode)
        {
            DrawCalls++;
            lastMode = mode;
        }
    }

    private static void Vertex(Vector2 unit, Rectangle b, int cell)
    {
        Rlgl.TexCoord2f(unit.X, 1f - unit.Y);
        Rlgl.Vertex3f(b.X + unit.X * b.Width, b.Y + (1f - unit.Y) * b.Height, cell);
    }

    /// <summary>Whether the quad covers no pixel centre of the target: its bounds end at or before the target's edge.</summary>
    private bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) <= 0f
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) <= 0f
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) >= targetW
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) >= targetH;

    private void Note(Rectangle dest, Vector2 origin, float rotation, Color color)
    {
        Quads++;
        var id = atlas.TextureId;
        if (id != last)
        {
            TextureSwitches++;
            last = id;
            lastMode = null;
        }
        Record?.Add(new Quad(dest, origin, rotation, color));
    }
}
