/*
 * Holds a picture as one row-by-row array that is painted on and then saved through PngWriter.
 * Fill overwrites, alpha included, while Blend mixes with what is there; both drop whatever falls
 * outside, so callers may draw across the edges.
 */
namespace MazeAscent.Authoring.Content;

/// <summary>A plain RGBA picture (0xRRGGBBAA, row 0 at the top) for previews and contact sheets.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, uint fill = 0)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, fill);
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public void Fill(int x, int y, int w, int h, uint rgba)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Pixels[yy * Width + xx] = rgba;
    }

    /// <summary>Draws a pixel over what is there, blending by its alpha.</summary>
    public void Blend(int x, int y, uint rgba)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var a = rgba & 0xFF;
        if (a == 0) return;
        var i = y * Width + x;
        // Opaque pixels replace the old one outright, with no need to mix.
        if (a == 0xFF) { Pixels[i] = rgba; return; }
        var d = Pixels[i];
        // The result keeps the larger of the two alphas, so an opaque background stays opaque.
        Pixels[i] = (Mix(rgba, d, a, 24) << 24) | (Mix(rgba, d, a, 16) << 16) | (Mix(rgba, d, a, 8) << 8) | Math.Max(a, d & 0xFF);
    }

    /// <summary>
    /// Weighs one channel by alpha, rounding down: 200 over 100 at alpha 128 gives 38300 / 255 =
    /// 150.
    /// </summary>
    private static uint Mix(uint src, uint dst, uint a, int shift) =>
        ((((src >> shift) & 0xFF) * a) + (((dst >> shift) & 0xFF) * (255 - a))) / 255;

    public void Save(string path) => PngWriter.Write(path, Width, Height, Pixels);
}
