using System.Numerics;

namespace MazeAscent.Window;

/// <summary>
/// Where the virtual screen sits in the window: scaled by min(w/vw, h/vh), centred, the rest of
/// the window left as bars. All in window coordinates (the units of the mouse position).
/// </summary>
public readonly record struct ViewFit(int X, int Y, int Width, int Height, int VirtualWidth, int VirtualHeight)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static ViewFit Compute(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0) throw new ArgumentOutOfRangeException(nameof(virtualWidth), $"virtual screen {virtualWidth}x{virtualHeight}");
        if (windowWidth <= 0 || windowHeight <= 0) return new ViewFit(0, 0, 0, 0, virtualWidth, virtualHeight);
        var scale = Math.Min((double)windowWidth / virtualWidth, (double)windowHeight / virtualHeight);
        var w = Math.Clamp((int)Math.Round(virtualWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)Math.Round(virtualHeight * scale), 1, windowHeight);
        return new ViewFit((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, virtualWidth, virtualHeight);
    }

    /// <summary>
    /// A window point in virtual-screen pixels. Points on the bars are pulled to the nearest edge,
    /// so a press anywhere in the window still lands on the game.
    /// </summary>
    public Vector2 ToVirtual(Vector2 window)
    {
        if (IsEmpty) return Vector2.Zero;
        var x = (window.X - X) * VirtualWidth / Width;
        var y = (window.Y - Y) * VirtualHeight / Height;
        return new Vector2(Math.Clamp(x, 0f, VirtualWidth), Math.Clamp(y, 0f, VirtualHeight));
    }
}
