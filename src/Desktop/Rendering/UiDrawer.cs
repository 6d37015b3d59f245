using System.Numerics;
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Draws the interface over the world, in the interface's own draw order: images (a sprite or a
/// solid colour, with horizontal, vertical or radial fill, or a sprite cut in nine for frames) and
/// texts in the pixel font.
/// </summary>
public sealed class UiDrawer(TextureAtlas atlas, QuadBatch batch)
{
    private readonly Vector2[] fan = new Vector2[7];
    private readonly UiSlice[] slices = new UiSlice[9];

    /// <param name="pixelScale">Target pixels per virtual-screen pixel, across and down.</param>
    public void Draw(UiSystem ui, Vector2 pixelScale)
    {
        foreach (var g in ui.DrawList)
        {
            if (!g.IsVisible) continue;
            switch (g)
            {
                case UiImage image: DrawImage(image, pixelScale); break;
                case UiText text: DrawText(text, pixelScale); break;
            }
        }
    }

    private void DrawText(UiText text, Vector2 pixelScale)
    {
        foreach (ref readonly var glyph in text.Glyphs)
        {
            var sg = text.GetScreenGlyph(glyph);
            if (sg.Color.A <= 0f) continue;
            var at = sg.Position * pixelScale;
            var size = new Vector2(sg.Glyph.Width, sg.Glyph.Height) * sg.PixelSize * pixelScale;
            // Snap to whole target pixels so every font pixel stays the same width.
            var dest = new Rectangle(MathF.Round(at.X), MathF.Round(at.Y), MathF.Round(size.X), MathF.Round(size.Y));
            batch.Draw(atlas.Get(sg.Glyph), new Rectangle(0, 0, sg.Glyph.Width, sg.Glyph.Height), dest, Vector2.Zero, 0f, Colors.ToRaylib(sg.Color));
        }
    }

    private void DrawImage(UiImage image, Vector2 pixelScale)
    {
        if (image.IsEmpty) return;
        var b = image.Rect.ScreenBounds;
        var x = b.X * pixelScale.X;
        var y = b.Y * pixelScale.Y;
        var w = b.Width * pixelScale.X;
        var h = b.Height * pixelScale.Y;
        var color = Colors.ToRaylib(image.DrawColor);
        if (image.FillMethod == UiFillMethod.Radial360)
        {
            DrawRadial(image, x, y, w, h, color);
            return;
        }
        if (image.IsSliced)
        {
            DrawSliced(image, x, y, w, h, color);
            return;
        }
        // The fill's part of the unit square, y up; the target's y runs down.
        var f = image.FillBounds;
        var dest = new Rectangle(x + f.X * w, y + (1f - f.YMax) * h, f.Width * w, f.Height * h);
        if (image.Sprite is { } sprite)
        {
            var src = new Rectangle(f.X * sprite.Width, (1f - f.YMax) * sprite.Height, f.Width * sprite.Width, f.Height * sprite.Height);
            batch.Draw(atlas.Get(sprite), src, dest, Vector2.Zero, 0f, color);
        }
        else batch.Fill(dest, color);
    }

    private void DrawSliced(UiImage image, float x, float y, float w, float h, Color color)
    {
        var n = image.GetSlices(slices);
        if (n == 0) return;
        var cell = atlas.Get(image.Sprite!);
        for (var i = 0; i < n; i++)
        {
            ref readonly var s = ref slices[i];
            // Each edge is rounded on its own: a part and its neighbour round the same shared value to
            // the same pixel, so nothing shows between them and every corner pixel stays one size.
            var left = MathF.Round(x + s.DestMin.X * w);
            var right = MathF.Round(x + s.DestMax.X * w);
            var top = MathF.Round(y + (1f - s.DestMax.Y) * h);
            var bottom = MathF.Round(y + (1f - s.DestMin.Y) * h);
            if (right <= left || bottom <= top) continue;
            var size = s.SourceSize;
            var src = new Rectangle(s.SourceMin.X, s.SourceMin.Y, size.X, size.Y);
            batch.Draw(cell, src, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, color);
        }
    }

    private void DrawRadial(UiImage image, float x, float y, float w, float h, Color color)
    {
        var n = image.GetRadialFill(fan);
        if (n < 3) return;
        var cell = image.Sprite != null ? atlas.Get(image.Sprite) : atlas.White;
        batch.Fan(cell, fan.AsSpan(0, n), new Rectangle(x, y, w, h), color);
    }
}
