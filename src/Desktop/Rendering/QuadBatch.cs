using System.Numerics;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Every quad of a frame is drawn through here, so a frame can tell how many quads it drew and how
/// often the texture changed between them (each change ends one of the library's draw batches).
/// When <see cref="Record"/> is set, the quads' places are kept too (the benchmark redraws them).
/// </summary>
public sealed class QuadBatch
{
    private uint last = uint.MaxValue;

    public int Quads { get; private set; }
    public int TextureSwitches { get; private set; }
    public List<Quad>? Record { get; set; }

    public readonly record struct Quad(Rectangle Dest, Vector2 Origin, float Rotation, Color Color);

    public void BeginFrame()
    {
        Quads = 0;
        TextureSwitches = 0;
        last = uint.MaxValue;
        Record?.Clear();
    }

    public void Draw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color color)
    {
        Note(texture.Id, dest, origin, rotation, color);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, color);
    }

    /// <summary>A solid rectangle: the library draws it with its own white texture.</summary>
    public void Fill(Rectangle dest, Color color)
    {
        Note(Rlgl.GetTextureIdDefault(), dest, Vector2.Zero, 0f, color);
        Raylib.DrawRectangleRec(dest, color);
    }

    /// <summary>Counts a quad (or a shape) drawn some other way with this texture.</summary>
    public void Note(uint textureId, Rectangle dest, Vector2 origin = default, float rotation = 0f, Color color = default)
    {
        Quads++;
        if (textureId != last)
        {
            TextureSwitches++;
            last = textureId;
        }
        Record?.Add(new Quad(dest, origin, rotation, color));
    }
}
