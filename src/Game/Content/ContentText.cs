using System.Globalization;
using System.Text;

namespace MazeAscent.Game.Content;

/// <summary>Line splitting and the small value parsers shared by the text content formats.</summary>
internal static class ContentText
{
    /// <summary>The lines of a text, trimmed; CR-LF and LF both end a line.</summary>
    public static string[] Lines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = lines[i].Trim();
        return lines;
    }

    /// <summary>Blank lines and lines starting with ';' carry nothing.</summary>
    public static bool IsSkipped(string line) => line.Length == 0 || line[0] == ';';

    /// <summary>Splits "keyword rest" at the first run of whitespace.</summary>
    public static (string Keyword, string Value) Statement(string line)
    {
        var cut = line.IndexOfAny([' ', '\t']);
        return cut < 0 ? (line, "") : (line[..cut], line[(cut + 1)..].Trim());
    }

    public static bool HasWhitespace(string line) => line.IndexOfAny([' ', '\t']) >= 0;

    /// <summary>A single character ("A", "Ж") or "U+XXXX"; null when it is neither or not a usable character.</summary>
    public static int? Codepoint(string text)
    {
        if (text.Length > 0 && Rune.TryGetRuneAt(text, 0, out var rune) && rune.Utf16SequenceLength == text.Length)
            return rune.Value;
        if (text.Length < 3 || (text[0] != 'U' && text[0] != 'u') || text[1] != '+') return null;
        if (text.Length > 8 || !TryHex(text.AsSpan(2), out var v)) return null;
        return Rune.IsValid((int)v) ? (int)v : null;
    }

    /// <summary>Strictly "#RRGGBB" or "#RRGGBBAA" as packed 0xRRGGBBAA.</summary>
    public static bool TryColour(string text, out uint rgba)
    {
        rgba = 0;
        if (text.Length is not (7 or 9) || text[0] != '#' || !TryHex(text.AsSpan(1), out var v)) return false;
        rgba = text.Length == 7 ? (v << 8) | 0xFF : v;
        return true;
    }

    /// <summary>Up to eight hex digits, nothing else (no sign, no spaces, no prefix).</summary>
    private static bool TryHex(ReadOnlySpan<char> digits, out uint value)
    {
        value = 0;
        if (digits.Length is 0 or > 8) return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
            value = (value << 4) | (uint)(c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10);
        }
        return true;
    }

    public static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    public static bool TryUnitFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= 1f;

    public static string Describe(int codepoint) =>
        codepoint is >= 0x21 and < 0x7F || codepoint >= 0xA0 ? $"'{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4})" : $"U+{codepoint:X4}";
}
