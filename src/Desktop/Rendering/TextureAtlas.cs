using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// One texture for every sprite, every font glyph and plain white (for filled rectangles), so a
/// frame draws from a single texture and the drawing library never has to end a batch to switch.
/// What the content holds is packed once at load (<see cref="Preload"/>); a picture first met
/// later (one made in code) is packed into the space left and uploaded into its place. When that
/// space runs out, the pictures added after the load are let go and packed again as they are asked
/// for. Pictures are looked up by cell: its number in the table at the top of the texture.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private const int MinSize = 512;
    private const int MaxSize = 4096;
    private static readonly uint[] WhitePixel = [0xFFFFFFFF];

    private readonly Dictionary<int, int> sprites = new();
    private readonly Dictionary<Glyph, int> glyphs = new(ReferenceEqualityComparer.Instance);
    private AtlasImage image = null!;
    private AtlasPacker packer = null!;
    private AtlasPacker.Mark keep;
    private int cells, keptCells;
    private Texture2D texture;
    private bool uploaded;
    private byte[] scratch = new byte[256];

    public TextureAtlas() => Reset(MinSize);

    public int Size => image.Size;
    /// <summary>Pictures packed now, plain white included.</summary>
    public int Count => cells;
    /// <summary>The cell of one plain white pixel.</summary>
    public int White { get; private set; }

    public uint TextureId
    {
        get
        {
            if (!uploaded) Upload();
            return texture.Id;
        }
    }

    /// <summary>
    /// Packs the content's pictures, kept for good, in the smallest texture that holds them with a
    /// quarter of it to spare for pictures made later.
    /// </summary>
    public void Preload(IReadOnlyCollection<Sprite> content, IReadOnlyCollection<Glyph> font)
    {
        var order = new List<(int W, int H, Sprite? S, Glyph? G)>();
        foreach (var s in content) order.Add((s.Width, s.Height, s, null));
        foreach (var g in font) order.Add((g.Width, g.Height, null, g));
        // Tallest first fills the shelves best.
        order.Sort((a, b) => b.H != a.H ? b.H.CompareTo(a.H) : b.W.CompareTo(a.W));
        long area = 0;
        foreach (var p in order) area += (long)(p.W + 2 * AtlasPacker.Border) * (p.H + 2 * AtlasPacker.Border);
        for (var size = MinSize; ; size *= 2)
        {
            if (area * 4 / 3 <= (long)size * size && TryPack(size, order)) return;
            if (size >= MaxSize) throw new InvalidOperationException($"the content's {order.Count} pictures don't fit in a {MaxSize}x{MaxSize} texture");
        }
    }

    public int Get(Sprite sprite) =>
        sprites.TryGetValue(sprite.Id, out var cell) ? cell : sprites[sprite.Id] = Add(sprite.Width, sprite.Height, sprite.Pixels, sprite.Name);

    public int Get(Glyph glyph) =>
        glyphs.TryGetValue(glyph, out var cell) ? cell : glyphs[glyph] = Add(glyph.Width, glyph.Height, Ink(glyph), $"glyph U+{glyph.Codepoint:X4}");

    /// <summary>A cell's place and size in the texture.</summary>
    public (int X, int Y, int Width, int Height) Place(int cell)
    {
        var at = image.TableAt(cell);
        var b = image.Bytes;
        return (b[at] | b[at + 1] << 8, b[at + 2] | b[at + 3] << 8, b[at + 4] | b[at + 5] << 8, b[at + 6] | b[at + 7] << 8);
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadTexture(texture);
        uploaded = false;
    }

    private bool TryPack(int size, List<(int W, int H, Sprite? S, Glyph? G)> order)
    {
        Reset(size);
        if (order.Count + cells > image.TableCapacity) return false;
        foreach (var p in order)
            if (!packer.TryPlace(p.W, p.H, out _, out _)) return false;
        Reset(size);
        foreach (var p in order)
        {
            if (p.S != null) Get(p.S);
            else Get(p.G!);
        }
        keep = packer.Save();
        keptCells = cells;
        return true;
    }

    private void Reset(int size)
    {
        if (uploaded) Raylib.UnloadTexture(texture);
        uploaded = false;
        image = new AtlasImage(size);
        packer = new AtlasPacker(size, AtlasImage.TableRows);
        sprites.Clear();
        glyphs.Clear();
        cells = 0;
        White = Add(1, 1, WhitePixel, "white");
        keep = packer.Save();
        keptCells = cells;
    }

    private int Add(int width, int height, ReadOnlySpan<uint> pixels, string name)
    {
        if (cells >= image.TableCapacity || !packer.TryPlace(width, height, out var x, out var y))
        {
            LetGoOfLaterPictures();
            if (cells >= image.TableCapacity || !packer.TryPlace(width, height, out x, out y))
                throw new InvalidOperationException($"{name} ({width}x{height}) doesn't fit in the {Size}x{Size} texture atlas");
        }
        var cell = cells++;
        image.Put(x, y, width, height, pixels, AtlasPacker.Border);
        image.SetCell(cell, x, y, width, height);
        if (uploaded)
        {
            var b = AtlasPacker.Border;
            UploadRect(x - b, y - b, width + 2 * b, height + 2 * b);
            var (tx, ty) = image.TablePlace(cell);
            UploadRect(tx, ty, 2, 1);
        }
        return cell;
    }

    /// <summary>Drops what was packed after the load; what the frame has drawn so far is drawn first, while its pixels are still there.</summary>
    private void LetGoOfLaterPictures()
    {
        if (uploaded) Rlgl.DrawRenderBatchActive();
        packer.Restore(keep);
        cells = keptCells;
        foreach (var (id, cell) in sprites)
            if (cell >= keptCells) sprites.Remove(id);
        foreach (var (g, cell) in glyphs)
            if (cell >= keptCells) glyphs.Remove(g);
    }

    private static uint[] Ink(Glyph g)
    {
        var pixels = new uint[g.Width * g.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = g.Pixels[i] ? 0xFFFFFFFF : 0u;
        return pixels;
    }

    private unsafe void Upload()
    {
        fixed (byte* data = image.Bytes)
        {
            var img = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        uploaded = true;
    }

    private unsafe void UploadRect(int x, int y, int width, int height)
    {
        var n = width * height * 4;
        if (scratch.Length < n) scratch = new byte[Math.Max(n, scratch.Length * 2)];
        for (var row = 0; row < height; row++)
            Array.Copy(image.Bytes, ((y + row) * Size + x) * 4, scratch, row * width * 4, width * 4);
        fixed (byte* data = scratch) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, width, height), data);
    }
}
