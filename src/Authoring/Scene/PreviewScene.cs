using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Authoring.Scene;

/// <summary>
/// A stand-in scene for the desktop shell until the game scene is built: a camera, walls and
/// ledges of coloured blocks, a little character, a coin and a saw that sweeps across, on a dark
/// background with a few seeded stars. Everything is drawn from code, so the window has something
/// real to show and frames differ from one another.
/// </summary>
public static class PreviewScene
{
    private const float PixelsPerUnit = 16f;
    /// <summary>Characters and pickups are drawn from coarser grids than the blocks.</summary>
    private const float GridPixelsPerUnit = 8f;

    public static void Build(Platform.Core.Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.Background = Color4.FromHex("#14121f");

        var rng = scene.Engine.Rng;
        var star = Dot("star", 0xfff3c8ff, 0.08f);
        for (var i = 0; i < 6; i++)
            Place(scene, $"Star {i}", star, new Vector2(rng.Range(-3.4f, 3.4f), rng.Range(-6f, 6f)), -10, new Color4(1f, 1f, 1f, rng.Range(0.4f, 0.9f)));

        var brick = Brick(0x6b4fa0ff, 0x4a3573ff);
        var stone = Brick(0x3f7f8cff, 0x2c5963ff);
        Block(scene, "Left Wall", brick, new Vector2(-3.1f, 0f), new Vector2(1f, 13f), Color4.White);
        Block(scene, "Right Wall", brick, new Vector2(3.1f, 0f), new Vector2(1f, 13f), Color4.White).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Block(scene, "Floor", stone, new Vector2(0f, -5.9f), new Vector2(6f, 1f), Color4.White);
        Block(scene, "Ledge A", stone, new Vector2(-1.6f, -2.5f), new Vector2(2f, 0.5f), Color4.White);
        Block(scene, "Ledge B", stone, new Vector2(1.4f, 1.2f), new Vector2(2.5f, 0.5f), Color4.FromHex("#ffd9a0"));

        var hero = Place(scene, "Player", Character(), new Vector2(-1.6f, -2.25f), 5, Color4.White);
        hero.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Place(scene, "Coin", Coin(), new Vector2(1.4f, 2.2f), 4, Color4.White);
        var saw = Place(scene, "Saw", Saw(), new Vector2(0f, 4f), 6, Color4.White);
        saw.AddComponent<Sweep>();
    }

    private static SceneObject Place(Platform.Core.Scene scene, string name, Sprite sprite, Vector2 at, int order, Color4 tint)
    {
        var o = scene.Create(name, at);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        r.Color = tint;
        return o;
    }

    /// <summary>A one-pixel sprite <paramref name="size"/> world units across.</summary>
    /// <summary>A block of <paramref name="size"/> world units, the sprite repeated over it.</summary>
    private static SceneObject Block(Platform.Core.Scene scene, string name, Sprite sprite, Vector2 at, Vector2 size, Color4 tint)
    {
        var o = Place(scene, name, sprite, at, 0, tint);
        o.Require<SpriteRenderer>().TiledSize = size;
        return o;
    }

    private static Sprite Dot(string name, uint rgba, float size) => new(name, 1, 1, new[] { rgba }, 1f / size);

    private static Sprite Brick(uint face, uint mortar)
    {
        var px = new uint[16 * 16];
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
        {
            var row = y / 4;
            var joint = y % 4 == 3 || (x + (row % 2) * 4) % 8 == 7;
            px[y * 16 + x] = joint ? mortar : face;
        }
        return new Sprite("brick", 16, 16, px, PixelsPerUnit);
    }

    private static Sprite Character() => FromGrid("hero", new[]
    {
        "..HHHHH.",
        ".HHYYYYH",
        "..YYWKYY",
        "..YYYYYY",
        ".RRRRRR.",
        "Y.RRRR.Y",
        "..BBBB..",
        ".BB..BB.",
    }, new Dictionary<char, uint>
    {
        ['H'] = 0x8a4b2aff, ['K'] = 0x1b1626ff, ['Y'] = 0xf2c68cff, ['W'] = 0xffffffff, ['R'] = 0xe0504aff, ['B'] = 0x3c5fd1ff,
    }, pivot: new Vector2(0.5f, 0f));

    private static Sprite Coin() => FromGrid("coin", new[]
    {
        "..OOOO..",
        ".OYYYYO.",
        "OYYWYYYO",
        "OYWYYOYO",
        "OYYYYOYO",
        "OYYYOOYO",
        ".OYYYYO.",
        "..OOOO..",
    }, new Dictionary<char, uint> { ['O'] = 0xb5761cff, ['Y'] = 0xffd43bff, ['W'] = 0xfff8d6ff });

    private static Sprite Saw() => FromGrid("saw", new[]
    {
        "...G..G...",
        "..GSSSSG..",
        ".GSSDDSSG.",
        "GSSDDDDSSG",
        ".SDDRRDDS.",
        ".SDDRRDDS.",
        "GSSDDDDSSG",
        ".GSSDDSSG.",
        "..GSSSSG..",
        "...G..G...",
    }, new Dictionary<char, uint> { ['G'] = 0xd9dde6ff, ['S'] = 0x9aa3b5ff, ['D'] = 0x5d6578ff, ['R'] = 0xe0504aff });

    private static Sprite FromGrid(string name, string[] rows, Dictionary<char, uint> palette, Vector2? pivot = null)
    {
        var h = rows.Length;
        var w = rows[0].Length;
        var px = new uint[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            px[y * w + x] = palette.TryGetValue(rows[y][x], out var c) ? c : 0u;
        return new Sprite(name, w, h, px, GridPixelsPerUnit, pivot);
    }

    /// <summary>Sweeps its object from wall to wall and spins it, so consecutive frames differ.</summary>
    private sealed class Sweep : Behaviour
    {
        public override void Update()
        {
            var t = Time.Time;
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(t * 1.3f) * 2.2f, p.Y, p.Z);
            Transform.Rotation = -t * 240f;
        }
    }
}
