/*
 * Turns marked-up text into a flat run of cells, each holding a character, its colour and its
 * place in the source. Parsing takes two passes: FindTags records tag candidates in text order and
 * marks those that pair up, then Parse walks the text again, skipping the marked ones and keeping
 * a stack of colours. The scratch arrays belong to the thread and are reused, so their contents
 * only hold until the next parse on it.
 */
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>One visible character after colour tags are taken out.</summary>
internal struct TextCell
{
    public char C;
    /// <summary>
    /// Left at default when Tagged is false, so check Tagged before using it.
    /// </summary>
    public Color4 Color;
    public bool Tagged;
    public int Source;
}

/// <summary>
/// Splits a text into characters and their colour tags. Only <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c> and <c>&lt;/color&gt;</c> are tags, and only when they pair up
/// (innermost first); anything else, an unpaired opening or closing tag included, is ordinary text.
/// </summary>
internal static class RichText
{
    private const string OpenPrefix = "<color=#";
    private const string Close = "</color>";

    private struct Tag
    {
        public int Start, Length;
        public bool Open, Matched;
        public Color4 Color;
    }

    /// <summary>
    /// Created on first use inside the methods, because an initializer on a thread-static field
    /// runs for one thread only.
    /// </summary>
    [ThreadStatic] private static Tag[]? tags;
    [ThreadStatic] private static int[]? pending;
    [ThreadStatic] private static Color4[]? colours;

    /// <summary>Fills <paramref name="cells"/> (grown as needed) and returns how many there are.</summary>
    public static int Parse(string text, ref TextCell[] cells)
    {
        var tagCount = FindTags(text);
        // A character yields at most one cell, so text.Length is enough room and the loop needs no
        // bounds check.
        if (cells.Length < text.Length) cells = new TextCell[Math.Max(text.Length, cells.Length * 2)];
        colours ??= new Color4[8];
        var depth = 0;
        var next = 0;
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (next < tagCount && tags![next].Start == i)
            {
                var tag = tags[next++];
                // An unpaired tag falls through, and its characters become cells one by one.
                if (tag.Matched)
                {
                    if (tag.Open)
                    {
                        // Depth can't drop below zero: a matched closing tag always follows its
                        // opening one.
                        if (depth == colours.Length) Array.Resize(ref colours, depth * 2);
                        colours[depth++] = tag.Color;
                    }
                    else depth--;
                    // The loop's own i++ takes the last step, past the '>'.
                    i += tag.Length - 1;
                    continue;
                }
            }
            var c = text[i];
            if (c == '\r') continue;
            cells[n++] = new TextCell { C = c, Color = depth > 0 ? colours[depth - 1] : default, Tagged = depth > 0, Source = i };
        }
        return n;
    }

    private static int FindTags(string text)
    {
        tags ??= new Tag[8];
        pending ??= new int[8];
        var count = 0;
        var open = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            Tag tag;
            if (text.AsSpan(i).StartsWith(Close, StringComparison.OrdinalIgnoreCase))
                tag = new Tag { Start = i, Length = Close.Length };
            else if (TryOpen(text, i, out var length, out var colour))
                tag = new Tag { Start = i, Length = length, Open = true, Color = colour };
            else continue;
            if (count == tags.Length) Array.Resize(ref tags, count * 2);
            if (tag.Open)
            {
                if (open == pending.Length) Array.Resize(ref pending, open * 2);
                // Holds the index this tag is about to get in tags, so that a later closing tag
                // can mark it there.
                pending[open++] = count;
            }
            else if (open > 0)
            {
                // In "<color=#FF0000>a<color=#00FF00>b</color>" the closing tag pops index 1; tag
                // 0 stays unmatched and its 15 characters are shown.
                tags[pending[--open]].Matched = true;
                tag.Matched = true;
            }
            tags[count++] = tag;
            i += tag.Length - 1;
        }
        return count;
    }

    private static bool TryOpen(string text, int at, out int length, out Color4 colour)
    {
        length = 0;
        colour = default;
        if (!text.AsSpan(at).StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        var hexStart = at + OpenPrefix.Length;
        var end = hexStart;
        while (end < text.Length && end - hexStart < 8 && Uri.IsHexDigit(text[end])) end++;
        var digits = end - hexStart;
        // The scan stops after 8 digits, so a ninth sits where '>' must be and the tag is refused.
        if ((digits != 6 && digits != 8) || end >= text.Length || text[end] != '>') return false;
        if (!Color4.TryParseHex(text.AsSpan(hexStart, digits), out colour)) return false;
        length = end + 1 - at;
        return true;
    }
}
