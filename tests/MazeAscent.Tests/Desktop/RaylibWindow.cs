using System.Runtime.InteropServices;
using Raylib_cs;

namespace MazeAscent.Tests.Desktop;

/// <summary>
/// A hidden window of the drawing library in this test process (on a private Xvfb when there is
/// one), for tests that draw through the real library. The library keeps one window a process, so
/// the tests that use it share this one.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    private readonly XvfbServer? xvfb;
    private readonly bool open;

    public RaylibWindow()
    {
        // The fixture is made even when its tests are skipped; with no display the library would crash the process.
        if (WindowEnvironment.SkipReason() != null) return;
        if (WindowEnvironment.Xvfb() is { } path)
        {
            xvfb = XvfbServer.Start(path, 640, 480);
            // The windowing library reads the C environment, which the runtime's own copy doesn't change.
            _ = SetEnv("DISPLAY", xvfb.Display, 1);
            _ = UnsetEnv("WAYLAND_DISPLAY");
        }
        else if (!WindowEnvironment.HasDisplay) throw new InvalidOperationException("no Xvfb and no display to open the test window on");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, "Maze Ascent test");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the test window did not open");
        open = true;
    }

    public void Dispose()
    {
        if (open) Raylib.CloseWindow();
        xvfb?.Dispose();
    }

    /// <summary>A target's pixels, packed 0xRRGGBBAA, rows as the texture stores them.</summary>
    public unsafe uint[] Pixels(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var n = image.Width * image.Height;
        var bytes = new ReadOnlySpan<byte>(image.Data, n * 4);
        var pixels = new uint[n];
        for (var i = 0; i < n; i++)
            pixels[i] = (uint)(bytes[i * 4] << 24 | bytes[i * 4 + 1] << 16 | bytes[i * 4 + 2] << 8 | bytes[i * 4 + 3]);
        Raylib.UnloadImage(image);
        return pixels;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
