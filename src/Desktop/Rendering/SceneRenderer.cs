using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// Draws one frame of a scene into a render target the size of the fitted view in real pixels:
/// the camera's clear colour, the sprites, then the interface (images with fill, texts in the
/// pixel font) over them, and last the menu focus frame when keys are in use.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly GlyphCache glyphs = new();
    private readonly SpriteDrawer sprites;
    private readonly UiDrawer ui;

    public SceneRenderer()
    {
        sprites = new SpriteDrawer(textures, Batch);
        ui = new UiDrawer(textures, glyphs, Batch);
    }

    public int TextureCount => textures.Count;

    /// <summary>Whether sprites off the view are left out (on unless a comparison needs every one drawn).</summary>
    public bool CullOffView
    {
        get => sprites.CullOffView;
        set => sprites.CullOffView = value;
    }

    /// <summary>What the last frame drew: its quads and texture switches.</summary>
    public QuadBatch Batch { get; } = new();

    /// <param name="under">A scene drawn whole first (a replay being watched), whose world then stands in for <paramref name="scene"/>'s; only the interface of <paramref name="scene"/> goes over it.</param>
    public void Draw(Scene scene, RenderTexture2D target, Scene? under = null)
    {
        var screen = scene.Engine.Screen;
        var pixelScale = new Vector2((float)target.Texture.Width / screen.Width, (float)target.Texture.Height / screen.Height);
        var world = under ?? scene;
        var camera = world.MainCamera;

        Batch.BeginFrame();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(camera != null ? Colors.ToRaylib(camera.Background with { A = 1f }) : Color.Black);
        // Blend colour as usual but add alpha as coverage, so translucent sprites never punch
        // holes in the target's alpha (the screenshot and the presented frame stay opaque).
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (camera != null) sprites.Draw(world.Active<SpriteRenderer>(), camera, pixelScale);
        if (under != null) ui.Draw(under.Ui, pixelScale);
        ui.Draw(scene.Ui, pixelScale);
        FocusDrawer.Draw(scene.Ui.Focus, pixelScale);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        textures.EndFrame();
    }

    public void Dispose()
    {
        textures.Dispose();
        glyphs.Dispose();
    }
}
