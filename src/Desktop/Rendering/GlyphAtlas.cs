using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// One texture for every font glyph, so a text draws without switching textures (each switch ends
/// one of the library's draw batches). A glyph is packed on shelves the first time it is asked
/// for, with a pixel of clear space around it, and uploaded into its place; point filtering keeps
/// it hard. Glyphs are drawn at whole-pixel sizes, so each target pixel samples the same glyph
/// pixel as from a texture of its own. Sprites stay in textures of their own: drawn turned or at
/// fractional scales, some target pixels sample right on a texel edge, where the coordinates of
/// a large texture round the other way (a few dozen pixels of a frame came out different).
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int Size = 512;
    private const int Gap = 1;
    private readonly Dictionary<Glyph, Rectangle> glyphs = new(ReferenceEqualityComparer.Instance);
    private Texture2D texture;
    private bool loaded;
    private int shelfX = Gap, shelfY = Gap, shelfHeight;

    public Texture2D Texture => texture;

    /// <summary>The glyph's place: its set pixels white, the rest clear, to be tinted when drawn.</summary>
    public Rectangle Get(Glyph glyph)
    {
        if (glyphs.TryGetValue(glyph, out var place)) return place;
        if (!Place(glyph.Width, glyph.Height, out place)) throw new InvalidOperationException("the texture atlas is full");
        var bytes = new byte[glyph.Width * glyph.Height * 4];
        for (var i = 0; i < glyph.Pixels.Length; i++)
        {
            if (!glyph.Pixels[i]) continue;
            bytes[i * 4] = bytes[i * 4 + 1] = bytes[i * 4 + 2] = bytes[i * 4 + 3] = 255;
        }
        Upload(place, bytes);
        glyphs[glyph] = place;
        return place;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadTexture(texture);
        loaded = false;
        glyphs.Clear();
    }

    private bool Place(int w, int h, out Rectangle place)
    {
        place = default;
        if (w + 2 * Gap > Size || h + 2 * Gap > Size) return false;
        if (shelfX + w + Gap > Size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = Gap;
            shelfHeight = 0;
        }
        if (shelfY + h + Gap > Size) return false;
        place = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    private unsafe void Upload(Rectangle place, byte[] bytes)
    {
        if (!loaded)
        {
            // Starts clear, so the gaps between pictures stay transparent.
            var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            loaded = true;
        }
        fixed (byte* data = bytes) Raylib.UpdateTextureRec(texture, place, data);
    }
}
