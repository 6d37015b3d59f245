namespace MazeAscent.Authoring.Content;

/// <summary>
/// How a picture looks to a person with no working green (deuteranopia) or red (protanopia) cones:
/// Machado, Oliveira and Fernandes (2009) at severity 1.0, a 3×3 matrix on linear RGB. Pixels are
/// linearised from sRGB, multiplied, clamped and encoded back; alpha is kept.
/// </summary>
public static class ColourVision
{
    public enum Kind { Deuteranopia, Protanopia }

    private static readonly float[] Deutan =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    private static readonly float[] Protan =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    private static readonly float[] ToLinear = BuildLinear();

    /// <summary>One pixel (0xRRGGBBAA) as seen with <paramref name="kind"/>.</summary>
    public static uint Simulate(uint rgba, Kind kind)
    {
        var m = kind == Kind.Deuteranopia ? Deutan : Protan;
        var r = ToLinear[(rgba >> 24) & 0xFF];
        var g = ToLinear[(rgba >> 16) & 0xFF];
        var b = ToLinear[(rgba >> 8) & 0xFF];
        var r2 = m[0] * r + m[1] * g + m[2] * b;
        var g2 = m[3] * r + m[4] * g + m[5] * b;
        var b2 = m[6] * r + m[7] * g + m[8] * b;
        return (Encode(r2) << 24) | (Encode(g2) << 16) | (Encode(b2) << 8) | (rgba & 0xFF);
    }

    /// <summary>A copy of <paramref name="pixels"/> as seen with <paramref name="kind"/>.</summary>
    public static uint[] Simulate(ReadOnlySpan<uint> pixels, Kind kind)
    {
        var result = new uint[pixels.Length];
        for (var i = 0; i < pixels.Length; i++) result[i] = Simulate(pixels[i], kind);
        return result;
    }

    /// <summary>Relative luminance (0..1) of a pixel, from its linear RGB.</summary>
    public static float Luminance(uint rgba) =>
        0.2126f * ToLinear[(rgba >> 24) & 0xFF] + 0.7152f * ToLinear[(rgba >> 16) & 0xFF] + 0.0722f * ToLinear[(rgba >> 8) & 0xFF];

    private static float[] BuildLinear()
    {
        var t = new float[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i / 255f;
            t[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return t;
    }

    private static uint Encode(float linear)
    {
        var c = Math.Clamp(linear, 0f, 1f);
        var s = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
        return (uint)MathF.Round(s * 255f);
    }
}
