using System.Numerics;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// The render texture the game screen is drawn into, kept at the fitted view's real pixel size
/// (made anew when the window's size or pixel density changes), so nothing is upscaled from a
/// small picture; presented into the fitted rectangle of the window.
/// </summary>
public sealed class ViewTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public RenderTexture2D Target => target;
    public bool HasFrame { get; private set; }

    /// <summary>
    /// Makes sure the texture has this size; false when there is nothing to draw into (a minimised
    /// window), in which case the last frame is kept for a screenshot.
    /// </summary>
    public bool Ensure(int width, int height)
    {
        if (loaded && width == Width && height == Height) return true;
        if (width <= 0 || height <= 0) return false;
        Release();
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return false;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        loaded = true;
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Notes that a frame was drawn into the texture.</summary>
    public void Drawn() => HasFrame = true;

    public void Present(in ViewFit fit)
    {
        if (!loaded || fit.IsEmpty) return;
        // Render textures are stored bottom-up; a negative source height turns it the right way.
        var source = new Rectangle(0f, 0f, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>
    /// Draws one pixel of the texture into the window's back buffer as <see cref="Present"/> draws
    /// it, so that the OpenGL driver has that way of drawing prepared before the first frame; the
    /// frame clears the back buffer before it draws, so the pixel is never shown.
    /// </summary>
    public void Prepare()
    {
        if (!loaded) return;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, Width, -Height), new Rectangle(0f, 0f, 1f, 1f), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Writes the last frame as PNG. The library's own screenshot call ignores folders, so the texture is read back instead.</summary>
    public bool SavePng(string path)
    {
        if (!loaded || !HasFrame) return false;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
        HasFrame = false;
        Width = Height = 0;
    }
}
