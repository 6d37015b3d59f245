using System.Numerics;

namespace MazeAscent.Platform.Rendering;

/// <summary>
/// A picture of RGBA pixels (packed 0xRRGGBBAA, row 0 at the top) with its size in world units
/// given by <see cref="PixelsPerUnit"/> and its pivot (0..1, from the bottom-left).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, uint[] pixels, float pixelsPerUnit, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' has size {width}x{height}");
        if (pixels.Length != width * height) throw new ArgumentException($"sprite '{name}' has {pixels.Length} pixels for {width}x{height}");
        if (pixelsPerUnit <= 0) throw new ArgumentException($"sprite '{name}' has pixels-per-unit {pixelsPerUnit}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    /// <summary>Identity for back ends that cache textures.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    private static int nextId;

    public uint this[int x, int y] => Pixels[y * Width + x];

    public override string ToString() => $"{Name} {Width}x{Height}";
}
