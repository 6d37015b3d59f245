/*
 * Keeps each glyph's texture from its first Get, which uploads it, until Dispose unloads them all.
 */
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>One small white texture per font glyph, uploaded on first use and tinted when drawn.</summary>
public sealed class GlyphCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two glyphs with equal contents get a texture each.
    /// </summary>
    private readonly Dictionary<Glyph, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Glyph glyph)
    {
        if (textures.TryGetValue(glyph, out var t)) return t;
        t = Upload(glyph);
        textures[glyph] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        // Drops the unloaded handles, so a second Dispose frees nothing twice.
        textures.Clear();
    }

    private static unsafe Texture2D Upload(Glyph g)
    {
        var bytes = new byte[g.Width * g.Height * 4];
        // Set pixel 3 fills bytes 12 to 15 with 255, opaque white; unset ones stay zero,
        // transparent.
        for (var i = 0; i < g.Pixels.Length; i++)
        {
            if (!g.Pixels[i]) continue;
            bytes[i * 4] = bytes[i * 4 + 1] = bytes[i * 4 + 2] = bytes[i * 4 + 3] = 255;
        }
        Texture2D tex;
        // The image only borrows the array, which must stay pinned until the upload returns.
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = g.Width, Height = g.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        return tex;
    }
}
