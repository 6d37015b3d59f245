using MazeAscent.Platform.Rendering;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// GPU textures of sprites, uploaded once per sprite (keyed by <see cref="Sprite.Id"/>) with
/// point filtering, so pixel art keeps hard edges at any scale. Textures no sprite has asked for
/// in a while (a reloaded scene makes new sprites) are let go.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int SweepEvery = 600;
    private readonly Dictionary<int, Entry> textures = new();
    private readonly List<int> stale = new();
    private long frame;

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var e))
        {
            if (e.LastUsed != frame) textures[sprite.Id] = e with { LastUsed = frame };
            return e.Texture;
        }
        var tex = Upload(sprite);
        textures[sprite.Id] = new Entry(tex, frame);
        return tex;
    }

    /// <summary>Once a frame, after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        stale.Clear();
        foreach (var (id, e) in textures)
            if (frame - e.LastUsed > SweepEvery) stale.Add(id);
        foreach (var id in stale)
        {
            Raylib.UnloadTexture(textures[id].Texture);
            textures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        // Sprite pixels are packed 0xRRGGBBAA; the texture wants the bytes R, G, B, A in memory.
        var src = sprite.Pixels;
        var bytes = new byte[src.Length * 4];
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            bytes[i * 4] = (byte)(p >> 24);
            bytes[i * 4 + 1] = (byte)(p >> 16);
            bytes[i * 4 + 2] = (byte)(p >> 8);
            bytes[i * 4 + 3] = (byte)p;
        }
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        // Tiled renderers draw a source rectangle larger than the texture and rely on repeat.
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private readonly record struct Entry(Texture2D Texture, long LastUsed);
}
