using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Draws one frame of a scene into a render target the size of the fitted view in real pixels:
/// the camera's clear colour, the sprites, then the interface (images with fill, texts in the
/// pixel font) over them, and last the menu focus frame when keys are in use. Everything comes
/// from one texture atlas, so a frame is one batch of the drawing library.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureAtlas atlas;
    private readonly AtlasShader shader = new();
    private readonly SpriteDrawer sprites;
    private readonly UiDrawer ui;

    public SceneRenderer() : this(new TextureAtlas()) { }

    /// <summary>Draws from an atlas packed already (see <see cref="Packed"/>).</summary>
    public SceneRenderer(TextureAtlas atlas)
    {
        this.atlas = atlas;
        Batch = new QuadBatch(atlas);
        sprites = new SpriteDrawer(atlas, Batch);
        ui = new UiDrawer(atlas, Batch);
    }

    /// <summary>Pictures in the atlas.</summary>
    public int PictureCount => atlas.Count;
    public int AtlasSize => atlas.Size;

    /// <summary>Whether what is off the view is left out (on unless a comparison needs every quad drawn).</summary>
    public bool CullOffView
    {
        get => sprites.CullOffView;
        set => sprites.CullOffView = Batch.Cull = value;
    }

    /// <summary>What the last frame drew: its quads and texture switches.</summary>
    public QuadBatch Batch { get; }

    /// <summary>Packs every frame of the content's sprites (in both palettes) and the font's glyphs into the atlas, at load.</summary>
    public void Preload(GameAssets assets) => Pack(atlas, assets);

    /// <summary>
    /// A new atlas with what <see cref="Preload"/> packs. Packing calls no drawing library (the
    /// texture is uploaded at its first use), so it can be done on another thread before the
    /// window is open.
    /// </summary>
    public static TextureAtlas Packed(GameAssets assets)
    {
        var atlas = new TextureAtlas();
        Pack(atlas, assets);
        return atlas;
    }

    private static void Pack(TextureAtlas atlas, GameAssets assets)
    {
        var all = new List<Sprite>();
        foreach (var frames in assets.Library.AllSprites())
        {
            all.AddRange(frames.Frames);
            if (frames.Safe != null) all.AddRange(frames.Safe);
        }
        atlas.Preload(all, assets.Font.Glyphs);
    }

    /// <param name="under">A scene drawn whole first (a replay being watched), whose world then stands in for <paramref name="scene"/>'s; only the interface of <paramref name="scene"/> goes over it.</param>
    public void Draw(Scene scene, RenderTexture2D target, Scene? under = null)
    {
        var screen = scene.Engine.Screen;
        var pixelScale = new Vector2((float)target.Texture.Width / screen.Width, (float)target.Texture.Height / screen.Height);
        var world = under ?? scene;
        var camera = world.MainCamera;

        Begin(target, camera != null ? Colors.ToRaylib(camera.Background with { A = 1f }) : Color.Black);
        if (camera != null) sprites.Draw(world.Active<SpriteRenderer>(), camera, pixelScale);
        if (under != null) ui.Draw(under.Ui, pixelScale);
        ui.Draw(scene.Ui, pixelScale);
        FocusDrawer.Draw(scene.Ui.Focus, pixelScale, Batch);
        End();
    }

    /// <summary>
    /// Gets the drawing ready before the first frame needs it, so that it can be done while the
    /// scene is still being built: builds the shader, uploads the atlas and draws one clear pixel
    /// into <paramref name="target"/> just as a frame draws, which has the OpenGL driver prepare
    /// that way of drawing (a software one compiles it, some ms). The next <see cref="Draw"/>
    /// clears the target whole, so nothing of this is ever seen.
    /// </summary>
    public void Prepare(RenderTexture2D target)
    {
        Begin(target, Color.Black);
        Batch.Fill(new Rectangle(0f, 0f, 1f, 1f), Color.Blank);
        End();
    }

    private void Begin(RenderTexture2D target, Color clear)
    {
        Batch.BeginFrame(target.Texture.Width, target.Texture.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        // Blend colour as usual but add alpha as coverage, so translucent sprites never punch
        // holes in the target's alpha (the screenshot and the presented frame stay opaque).
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(shader.Shader);
    }

    private static void End()
    {
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        atlas.Dispose();
        shader.Dispose();
    }
}
