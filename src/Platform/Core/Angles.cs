namespace MazeAscent.Platform.Core;

/// <summary>Rotations in the screen plane, degrees, counter-clockwise positive.</summary>
public static class Angles
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Normalises to [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        if (degrees >= 0f && degrees < 360f) return degrees;
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        // -1e-6 % 360 + 360 rounds to exactly 360 in floats.
        if (r >= 360f) r -= 360f;
        return r;
    }

    /// <summary>The up axis of an object turned by <paramref name="degrees"/>: (0,1) at 0, (-1,0) at 90.</summary>
    public static System.Numerics.Vector2 Up(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Deg2Rad);
        return new System.Numerics.Vector2(-s, c);
    }

    public static System.Numerics.Vector2 Rotate(System.Numerics.Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Deg2Rad);
        return new System.Numerics.Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
