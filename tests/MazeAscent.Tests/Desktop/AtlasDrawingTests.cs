/*
 * Compares pixels read back from the graphics card. The quad tests draw the same picture twice,
 * once through OwnTexture and once through AtlasDraw, each time into a fresh target made by Draw,
 * and hand both results to AssertSame. The scene tests instead render one unchanged scene through
 * SceneRenderer into a ViewTarget under two settings, so a difference can come only from the
 * setting. Colours are held as uints with red in the highest byte and alpha in the lowest.
 */
using System.Numerics;
using MazeAscent.Authoring.Automation;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Rendering;
using MazeAscent.Window;
using Raylib_cs;

namespace MazeAscent.Tests.Desktop;

/// <summary>
/// Drawing from the atlas in a real window: each quad must give exactly the pixels the drawing
/// library gives drawing it from a texture of the picture's own (point filtered, repeating), at
/// fractional scales where pixel centres fall right on texel edges, mirrored, turned, tiled and
/// tinted; and a frame of the real scene is one texture, allocates nothing, and culls only what
/// changes no pixel.
/// </summary>
public sealed class AtlasDrawingTests(RaylibWindow window) : IClassFixture<RaylibWindow>
{
    private const int W = 160, H = 120;

    // Odd sizes on purpose: the coordinates of a 5-wide texture are not exact binary fractions.
    private static readonly Sprite Odd = Picture("odd", 5, 3, transparentEvery: 0);
    /// <summary>
    /// Sixteen is a power of two, so its texel edges are exact fractions, unlike those of Odd.
    /// </summary>
    private static readonly Sprite Square = Picture("square", 16, 16, transparentEvery: 0);
    /// <summary>
    /// Every third pixel is fully clear, so the background must show through at the right places.
    /// </summary>
    private static readonly Sprite Holes = Picture("holes", 7, 11, transparentEvery: 3);

    /// <summary>
    /// A negative source width or height mirrors the picture, and a source larger than the picture
    /// tiles it: 80x48 repeats the 16x16 square 5 times across and 3 down. The origin is the point
    /// inside the destination that the quad turns about. In the first row 12.5 / 5 and 7.5 / 3 both
    /// give a scale of 2.5. The last row reaches past the target's edge, so clipping is covered
    /// too.
    /// </summary>
    public static TheoryData<string, Rectangle, Rectangle, Vector2, float> Quads => new()
    {
        { "odd", new(0, 0, 5, 3), new(10.3f, 20.7f, 12.5f, 7.5f), Vector2.Zero, 0f },
        { "odd", new(0, 0, 5, 3), new(3f, 4f, 137f, 91f), Vector2.Zero, 0f },
        { "odd", new(0, 0, -5, 3), new(40f, 10f, 15f, 9f), Vector2.Zero, 0f },
        { "odd", new(1, 1, 3, -2), new(40.5f, 30.25f, 30f, 20f), Vector2.Zero, 0f },
        { "square", new(-23.25f, -41.5f, 80, 48), new(20f, 30f, 100f, 60f), Vector2.Zero, 0f },
        { "square", new(4, 4, 8, 8), new(10f, 50f, 21.33f, 21.33f), Vector2.Zero, 0f },
        { "square", new(0, 0, 16, 16), new(80f, 60f, 40f, 40f), new(20f, 20f), 33f },
        { "square", new(0, 0, -16, 16), new(80.4f, 60.6f, 37f, 29f), new(18.5f, 3f), -90f },
        { "holes", new(0, 0, 7, 11), new(12f, 8f, 21f, 33f), Vector2.Zero, 0f },
        { "holes", new(0, 0, 7, 11), new(12.4f, 8.6f, 9.59f, 15.07f), Vector2.Zero, 0f },
        { "holes", new(0, 0, 7, 11), new(150f, 100f, 70f, 110f), new(35f, 55f), 171f },
    };

    [WindowTheory]
    [MemberData(nameof(Quads))]
    public void A_quad_from_the_atlas_shows_the_pixels_of_the_picture_drawn_from_its_own_texture(string picture, Rectangle source, Rectangle dest, Vector2 origin, float rotation)
    {
        var sprite = picture switch { "odd" => Odd, "square" => Square, _ => Holes };
        // An alpha of 200 makes the blend with the background part of the comparison.
        var tint = new Color(255, 220, 160, 200);
        using var own = new OwnTexture(sprite);
        using var atlas = new AtlasDraw();
        // All three pictures are packed, not just the one drawn, so sampling a neighbour by
        // mistake would show up as wrong pixels.
        atlas.Atlas.Preload([Odd, Square, Holes], []);

        var expected = Draw(() => Raylib.DrawTexturePro(own.Texture, source, dest, origin, rotation, tint));
        var actual = Draw(() => atlas.Run(b => b.Draw(atlas.Atlas.Get(sprite), source, dest, origin, rotation, tint)));

        AssertSame(expected, actual);
        // 0x000000FF is the opaque black the target is cleared to. Without this check, two empty
        // images would count as a match.
        Assert.Contains(actual, p => p != 0x000000FFu);
    }

    [WindowFact]
    public void Pictures_packed_after_the_atlas_filled_up_still_draw_as_from_their_own_texture()
    {
        using var atlas = new AtlasDraw();
        // Without a load the atlas is at its smallest: a few dozen of these fill it.
        var made = Enumerable.Range(0, 80).Select(i => Picture($"made{i}", 60, 60, transparentEvery: 5, seed: i)).ToArray();
        var dest = new Rectangle(7.5f, 3.25f, 150f, 110f);
        foreach (var sprite in made)
        {
            using var own = new OwnTexture(sprite);
            var expected = Draw(() => Raylib.DrawTexturePro(own.Texture, new Rectangle(0, 0, 60, 60), dest, Vector2.Zero, 0f, Color.White));
            // The picture is first asked for here, so packing, and making room once the atlas is
            // full, happens while drawing is under way.
            var actual = Draw(() => atlas.Run(b => b.Draw(atlas.Atlas.Get(sprite), new Rectangle(0, 0, 60, 60), dest, Vector2.Zero, 0f, Color.White)));
            AssertSame(expected, actual, sprite.Name);
        }
        Assert.True(atlas.Atlas.Count < made.Length, $"the atlas holds {atlas.Atlas.Count} pictures: it never filled up, so nothing was let go");
    }

    [WindowFact]
    public void A_frame_of_the_level_9_scene_is_one_texture_culls_only_what_is_off_the_view_and_allocates_nothing()
    {
        var engine = TestEngine.Create(seed: 42);
        Directory.CreateDirectory(engine.Storage.DataFolder);
        // Written before the host builds the scene, so that the game starts from the level 9 save.
        File.WriteAllText(engine.Storage.DataFolder + GameManager.FileName, BotTrial.SaveOnLevel(9));
        var host = new HeadlessHost(engine, GameScene.Build);
        host.RunFrames(120);
        using var renderer = new SceneRenderer();
        renderer.Preload(GameAssets.For(engine));
        using var view = new ViewTarget();
        view.Ensure(engine.Screen.Width / 2, engine.Screen.Height / 2);

        // The frame without culling is the reference for both pixels and quad count. The host is
        // not stepped before the second draw, so both show the same moment.
        renderer.CullOffView = false;
        renderer.Draw(host.Scene, view.Target);
        var all = window.Pixels(view.Target);
        var quadsAll = renderer.Batch.Quads;
        renderer.CullOffView = true;
        renderer.Draw(host.Scene, view.Target);
        var culled = window.Pixels(view.Target);

        AssertSame(all, culled);
        Assert.True(renderer.Batch.Culled > 0 && renderer.Batch.Quads < quadsAll, $"{renderer.Batch.Culled} quads culled, {renderer.Batch.Quads} of {quadsAll} drawn: the column above and below the view should be left out");
        Assert.Equal(1, renderer.Batch.TextureSwitches);
        // The game is stepped in prepare, outside the measured action, so only the ten draws are
        // held to zero allocations.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 10; i++) renderer.Draw(host.Scene, view.Target);
        }, prepare: _ => host.Step()));
    }

    [WindowFact]
    public void A_frame_drawn_after_the_first_frames_preparation_has_the_pixels_and_counts_of_one_drawn_without_it()
    {
        var engine = TestEngine.Create(seed: 7);
        var host = new HeadlessHost(engine, GameScene.Build);
        host.RunFrames(30);
        var assets = GameAssets.For(engine);
        using var plain = new SceneRenderer();
        plain.Preload(assets);
        using var plainView = new ViewTarget();
        plainView.Ensure(engine.Screen.Width / 2, engine.Screen.Height / 2);
        // The reference frame: this renderer and view get no Prepare call, and the host stays on
        // the same frame for both draws.
        plain.Draw(host.Scene, plainView.Target);
        var expected = window.Pixels(plainView.Target);

        using var prepared = new SceneRenderer();
        prepared.Preload(assets);
        using var view = new ViewTarget();
        view.Ensure(engine.Screen.Width / 2, engine.Screen.Height / 2);
        // Both Prepare calls must come before the first Draw, as the test is about what they leave
        // behind for it.
        prepared.Prepare(view.Target);
        view.Prepare();
        prepared.Draw(host.Scene, view.Target);

        AssertSame(expected, window.Pixels(view.Target));
        // Equal pixels could still hide extra work, such as quads left over from the preparation,
        // so the counts must agree as well.
        Assert.Equal((plain.Batch.Quads, plain.Batch.DrawCalls, plain.Batch.Culled), (prepared.Batch.Quads, prepared.Batch.DrawCalls, prepared.Batch.Culled));
    }

    /// <summary>
    /// Gives the pixels that the action draws on a W by H target cleared to opaque black.
    /// EndTextureMode has to come before the read, because it sends the drawing still waiting in
    /// the library's batch to the target. A new target for each call keeps one drawing from showing
    /// in the next.
    /// </summary>
    private uint[] Draw(Action draw)
    {
        var target = Raylib.LoadRenderTexture(W, H);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        draw();
        Raylib.EndTextureMode();
        var pixels = window.Pixels(target);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }

    /// <summary>
    /// Counts all differing pixels and keeps the first index for the message; at a width of 160,
    /// index 325 is (5, 2). The message is built even when nothing differs, so first may still be
    /// -1 there and must not be used as an index.
    /// </summary>
    private static void AssertSame(uint[] expected, uint[] actual, string what = "")
    {
        var differ = 0;
        var first = -1;
        for (var i = 0; i < expected.Length; i++)
        {
            if (expected[i] == actual[i]) continue;
            differ++;
            if (first < 0) first = i;
        }
        Assert.True(differ == 0, $"{what} {differ} pixels differ, the first at ({first % W}, {first / W}): {(first < 0 ? 0 : expected[first]):x8} expected, {(first < 0 ? 0 : actual[first]):x8} drawn");
    }

    /// <summary>Every pixel a colour of its own; every n-th clear.</summary>
    private static Sprite Picture(string name, int w, int h, int transparentEvery, int seed = 0)
    {
        var pixels = new uint[w * h];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The sum is a long, and the cast keeps its low 32 bits. With seed 0 the first pixel
            // gives 0x9E3779B1, which becomes 0x9E3779FF once alpha is set.
            var c = (uint)((i + 1) * 2654435761u + (uint)seed * 40503u);
            // Zero means no clear pixels, and is tested first so that the remainder is never taken
            // by zero. With 3, pixels 0, 3, 6 and so on are clear.
            pixels[i] = transparentEvery > 0 && i % transparentEvery == 0 ? 0u : (c & 0xFFFFFF00u) | 0xFF;
        }
        return new Sprite(name, w, h, pixels, 16f);
    }

    /// <summary>The picture as a texture of its own, as sprites were drawn before the atlas.</summary>
    private sealed class OwnTexture : IDisposable
    {
        public OwnTexture(Sprite sprite)
        {
            var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
            for (var y = 0; y < sprite.Height; y++)
                for (var x = 0; x < sprite.Width; x++)
                {
                    var p = sprite[x, y];
                    // Unpacks red, green, blue and alpha from the highest byte down: 0x9E3779FF
                    // becomes (158, 55, 121, 255).
                    Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)(p >> 24), (byte)(p >> 16), (byte)(p >> 8), (byte)p));
                }
            Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(Texture, TextureFilter.Point);
            // Repeating is what lets a source rectangle outside the picture tile it, which the
            // atlas has to imitate.
            Raylib.SetTextureWrap(Texture, TextureWrap.Repeat);
        }

        public Texture2D Texture { get; }

        public void Dispose() => Raylib.UnloadTexture(Texture);
    }

    private sealed class AtlasDraw : IDisposable
    {
        private readonly AtlasShader shader = new();

        /// <summary>
        /// The Atlas initializer runs before this constructor body, so the batch gets a finished
        /// atlas.
        /// </summary>
        public AtlasDraw() => Batch = new QuadBatch(Atlas);

        public TextureAtlas Atlas { get; } = new();
        public QuadBatch Batch { get; }

        /// <summary>
        /// Call it inside Draw, whose target has the same W by H size. The quads must be drawn
        /// between the two shader calls, or they would not go through the atlas shader.
        /// </summary>
        public void Run(Action<QuadBatch> draw)
        {
            Batch.BeginFrame(W, H);
            Raylib.BeginShaderMode(shader.Shader);
            draw(Batch);
            Raylib.EndShaderMode();
        }

        public void Dispose()
        {
            Atlas.Dispose();
            shader.Dispose();
        }
    }
}
