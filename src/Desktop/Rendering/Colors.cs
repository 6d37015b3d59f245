using MazeAscent.Platform.Core;
using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>Conversions from the engine's colours to the drawing library's.</summary>
public static class Colors
{
    public static Color ToRaylib(Color4 c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
