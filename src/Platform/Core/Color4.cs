/*
 * Holds a colour as an immutable value and converts it to and from hex text and packed integers.
 * Hex text becomes a packed integer first and then goes through FromRgba, so both forms share one
 * channel order. Blending and multiplying don't clamp; ToRgba does.
 */
using System.Globalization;

namespace MazeAscent.Platform.Core;

/// <summary>A colour as four floats in 0..1 (red, green, blue, alpha).</summary>
public readonly record struct Color4(float R, float G, float B, float A)
{
    public static readonly Color4 White = new(1f, 1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Color4 Clear = new(0f, 0f, 0f, 0f);

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped: 1.5 between channels 0 and 1 gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color4 Multiply(Color4 o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color4 color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        // This style admits hex digits alone, so signs, spaces and a 0x prefix fail.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so it becomes opaque: 0x112233 turns into 0x112233FF.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromRgba(v);
        return true;
    }

    public static Color4 FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: '{text}'");

    /// <summary>From a packed 0xRRGGBBAA value.</summary>
    public static Color4 FromRgba(uint v) =>
        new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);

    /// <summary>Packed 0xRRGGBBAA, each channel rounded and clamped.</summary>
    public uint ToRgba()
    {
        // Clamping precedes the cast, so a negative channel gives 0 instead of wrapping; 0.5 gives
        // 128.
        static uint Ch(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (Ch(R) << 24) | (Ch(G) << 16) | (Ch(B) << 8) | Ch(A);
    }
}
