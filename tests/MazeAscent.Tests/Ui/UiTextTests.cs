/*
 * Checks how UiText turns a string into placed, coloured glyphs: rich colour tags, word wrap,
 * alignment, layout caching, screen mapping and the choice of font. Each test builds a one-label
 * scene through TestEngine.Host, then reads the label's Glyphs, LineCount or LayoutVersion once
 * the host is returned. UiKit supplies the canvas, the font and the drawn string, so the expected
 * positions are tied to that font's pixel widths. Labels belong to the scene of their own host,
 * and a test that changes one affects no other test's label.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

/// <summary>
/// The expected numbers rest on the test font: one font pixel is 10 units, a regular character is
/// 30 units of ink plus 10 of spacing, and a line is 70 tall. A run of n such characters therefore
/// has 40n - 10 units of ink. A space advances 40 but yields no glyph, so glyph indices and string
/// indices drift apart after the first space.
/// </summary>
public class UiTextTests
{
    /// <summary>
    /// The label is created inside the scene callback and captured in t, which is null only until
    /// Host has run that callback.
    /// </summary>
    private static UiText Make(string text, Vector2 size, UiTextAlign align = UiTextAlign.Left, UiTextVerticalAlign vertical = UiTextVerticalAlign.Top)
    {
        UiText t = null!;
        TestEngine.Host(s =>
        {
            t = UiKit.Text(s, "label", UiKit.Canvas(s), size, text);
            t.Align = align;
            t.VerticalAlign = vertical;
        });
        return t;
    }

    private static Vector2[] Offsets(UiText t)
    {
        var list = new List<Vector2>();
        foreach (var g in t.Glyphs) list.Add(g.Offset);
        return list.ToArray();
    }

    /// <summary>
    /// The hidden rest stays in the string under a fully transparent colour instead of being cut
    /// off, so the layout still measures the whole message at each step.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlign.Left, UiTextVerticalAlign.Top)]
    [InlineData(UiTextAlign.Center, UiTextVerticalAlign.Middle)]
    [InlineData(UiTextAlign.Right, UiTextVerticalAlign.Bottom)]
    public void A_typewriter_reveal_never_moves_what_is_already_shown(UiTextAlign align, UiTextVerticalAlign vertical)
    {
        // Wraps over three lines, so the hidden rest decides line breaks and centring.
        const string message = "Tap to fly up, mind the thorns";
        var full = Make(message, new Vector2(520f, 400f), align, vertical);
        var fullOffsets = Offsets(full);
        // The full message holds no tags, so each SourceIndex is a plain index into it and can be
        // compared with the number of characters shown.
        var fullSources = new List<int>();
        foreach (var g in full.Glyphs) fullSources.Add(g.SourceIndex);
        Assert.True(full.LineCount >= 3, $"the fixture should wrap, got {full.LineCount} lines");

        // Both ends are included: at 0 the whole message is hidden, at message.Length the tag pair
        // encloses nothing.
        for (var shown = 0; shown <= message.Length; shown++)
        {
            var partial = Make(message[..shown] + "<color=#FFFFFF00>" + message[shown..] + "</color>", new Vector2(520f, 400f), align, vertical);
            // Counts glyphs rather than characters: with 4 shown, "Tap " gives 3. The partial
            // label must list exactly these, so transparent glyphs are left out of Glyphs while
            // still counting towards LineCount.
            var visible = fullSources.FindAll(i => i < shown).Count;
            Assert.Equal(fullOffsets[..visible], Offsets(partial));
            Assert.Equal(full.LineCount, partial.LineCount);
        }
    }

    [Fact]
    public void Colour_tags_nest_and_the_text_alpha_multiplies_into_tagged_parts()
    {
        var t = Make("a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e", new Vector2(1000f, 100f));
        t.Color = new Color4(0f, 0f, 1f, 0.5f);
        var g = t.Glyphs.ToArray();
        Assert.Equal("abcde", UiKit.Drawn(t));
        Assert.Equal(t.Color, t.GlyphColor(g[0]));
        // A six-digit tag has full alpha, so the text's 0.5 comes through unchanged; the
        // eight-digit tag below ends in 80 hex, giving 128 / 255 * 0.5, about 0.251.
        Assert.Equal(new Color4(1f, 0f, 0f, 0.5f), t.GlyphColor(g[1]));
        var c = t.GlyphColor(g[2]);
        Assert.Equal((0f, 1f, 0f), (c.R, c.G, c.B));
        Assert.Equal(128f / 255f * 0.5f, c.A, 5);
        // Closing the inner tag returns to the enclosing red, not to the text's own colour.
        Assert.Equal(new Color4(1f, 0f, 0f, 0.5f), t.GlyphColor(g[3]));
        Assert.Equal(t.Color, t.GlyphColor(g[4]));
        // Tags take no room: five glyphs, 40 units apart.
        Assert.Equal(new[] { 0f, 40f, 80f, 120f, 160f }, Offsets(t).Select(o => o.X).ToArray());
    }

    [Theory]
    [InlineData("<color=red>x</color>")]
    [InlineData("<color=#FF00>x</color>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<colour=#FF0000>x")]
    [InlineData("a</color>b")]
    [InlineData("<color=#FF0000>never closed")]
    [InlineData("<b>bold</b>")]
    [InlineData("1 < 2 > 0")]
    public void Malformed_or_unknown_tags_are_drawn_as_plain_text(string text)
    {
        // The box is wide enough that no case wraps, so x depends only on the index in the string.
        var t = Make(text, new Vector2(4000f, 100f));
        Assert.Equal(text.Replace(" ", ""), UiKit.Drawn(t));
        // Spaces are skipped but keep their index: "1 < 2 > 0" expects 0, 80, 160, 240, 320.
        var expectedX = new List<float>();
        for (var i = 0; i < text.Length; i++)
            if (text[i] != ' ') expectedX.Add(40f * i);
        Assert.Equal(expectedX, Offsets(t).Select(o => o.X));
        foreach (var g in t.Glyphs) Assert.False(g.HasTagColor, $"'{(char)g.Glyph.Codepoint}' got a tag colour");
    }

    [Fact]
    public void An_unpaired_opening_tag_inside_a_pair_stays_text_and_the_pair_still_colours()
    {
        // The single closing tag pairs with the nearest opening one, which leaves the outer tag as
        // literal characters.
        var t = Make("<color=#FF0000>a<color=#00FF00>b</color>", new Vector2(4000f, 100f));
        Assert.Equal("<color=#FF0000>ab", UiKit.Drawn(t));
        var last = t.Glyphs[^1];
        Assert.Equal(new Color4(0f, 1f, 0f, 1f), t.GlyphColor(last));
    }

    [Theory]
    // Box 400 wide at 40 units per character: ten characters fit (10 * 40 - 10 spacing = 390).
    [InlineData("aaa bbb ccc", true, new[] { "aaabbb", "ccc" })]
    [InlineData("abcdefghijkl", true, new[] { "abcdefghij", "kl" })]
    [InlineData("a abcdefghijkl", true, new[] { "a", "abcdefghij", "kl" })]
    [InlineData("ab\ncd\n\nef", true, new[] { "ab", "cd", "", "ef" })]
    [InlineData("aaa bbb ccc", false, new[] { "aaabbbccc" })]
    // 'i' is narrow: fifteen of them and a space still fit in one line.
    [InlineData("iiiiiiiiiiiiiii a", true, new[] { "iiiiiiiiiiiiiiia" })]
    [InlineData("mmmmmmm", true, new[] { "mmmmmm", "m" })]
    public void Words_wrap_within_the_width_and_long_words_break_between_characters(string text, bool wrap, string[] lines)
    {
        UiText t = null!;
        TestEngine.Host(s =>
        {
            t = UiKit.Text(s, "label", UiKit.Canvas(s), new Vector2(400f, 600f), text);
            t.WordWrap = wrap;
        });
        Assert.Equal(lines.Length, t.LineCount);
        var byLine = new string[lines.Length];
        // An empty line has no glyphs to add to it, so it must start as "" to match the expected
        // entry.
        for (var i = 0; i < byLine.Length; i++) byLine[i] = "";
        foreach (var g in t.Glyphs)
        {
            var line = (int)MathF.Round(g.Offset.Y / 70f);
            byLine[line] += (char)g.Glyph.Codepoint;
        }
        Assert.Equal(lines, byLine);
        foreach (var g in t.Glyphs)
            Assert.True(g.Offset.X + g.Glyph.Width * g.PixelSize <= 400f + 1e-3f || !wrap, $"'{(char)g.Glyph.Codepoint}' sticks out at {g.Offset.X}");
    }

    /// <summary>
    /// Expected x and y belong to the first glyph. Centred "ab" gives (400 - 70) / 2 = 165 and (300
    /// - 70) / 2 = 115; "abcd" has 150 units of ink, so x is 125, and the two-line block starts at
    /// 300 - 140 = 160.
    /// </summary>
    [Theory]
    // "ab" is 70 units of ink in a 400 x 300 box, one 70-unit line.
    [InlineData("ab", UiTextAlign.Left, UiTextVerticalAlign.Top, 0f, 0f)]
    [InlineData("ab", UiTextAlign.Center, UiTextVerticalAlign.Middle, 165f, 115f)]
    [InlineData("ab", UiTextAlign.Right, UiTextVerticalAlign.Bottom, 330f, 230f)]
    // Trailing spaces don't push a centred line off centre.
    [InlineData("ab  ", UiTextAlign.Center, UiTextVerticalAlign.Top, 165f, 0f)]
    // Two lines: the block is 140 tall; each line is centred on its own width.
    [InlineData("abcd\nab", UiTextAlign.Center, UiTextVerticalAlign.Bottom, 125f, 160f)]
    // A descender sits 2 font pixels lower in its line.
    [InlineData("g", UiTextAlign.Left, UiTextVerticalAlign.Top, 0f, 20f)]
    public void Alignment_places_lines_in_the_box(string text, UiTextAlign align, UiTextVerticalAlign vertical, float x, float y)
    {
        var t = Make(text, new Vector2(400f, 300f), align, vertical);
        var first = t.Glyphs[0];
        Assert.Equal(x, first.Offset.X, 3);
        Assert.Equal(y, first.Offset.Y, 3);
        Assert.Equal(10f, first.PixelSize, 5);
    }

    [Fact]
    public void The_layout_is_rebuilt_only_when_text_size_or_box_changes()
    {
        var t = Make("score", new Vector2(400f, 100f));
        var v = t.LayoutVersion;
        // None of these four changes alters where glyphs sit inside the box, so the version must
        // hold.
        t.SetText("score");
        t.Color = new Color4(1f, 0f, 0f, 0.5f);
        t.Rect.AnchoredPosition = new Vector2(100f, 50f);
        t.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(v, t.LayoutVersion);

        t.SetNumber(120);
        Assert.Equal("120", t.Text);
        var afterNumber = t.LayoutVersion;
        Assert.NotEqual(v, afterNumber);
        var shown = t.Text;
        t.SetNumber(120);
        // The same string instance shows that the number was not formatted again.
        Assert.Same(shown, t.Text);
        Assert.Equal(afterNumber, t.LayoutVersion);

        // At 40 wide only one digit fits, since two need 70, so "120" breaks into three lines.
        t.Rect.SizeDelta = new Vector2(40f, 100f);
        Assert.NotEqual(afterNumber, t.LayoutVersion);
        Assert.Equal(3, t.LineCount);
    }

    [Fact]
    public void An_unchanged_number_costs_no_allocation()
    {
        var t = Make("0", new Vector2(400f, 100f));
        // The new number's string and layout are made here, before measuring starts.
        t.SetNumber(-98765);
        _ = t.Glyphs.Length;
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                t.SetNumber(-98765);
                // Reading the glyphs inside the loop brings any repeated layout into the count.
                _ = t.Glyphs.Length;
            }
        }));
        Assert.Equal("-98765", t.Text);
    }

    [Fact]
    public void Screen_glyphs_take_the_rectangle_position_scale_and_canvas_into_account()
    {
        var t = Make("ab", new Vector2(400f, 100f));
        t.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 100f), pivot: Vector2.Zero);
        t.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Box: canvas (0, 0)-(800, 200); top-left on the 540 x 960 screen is (0, 860).
        var second = t.GetScreenGlyph(t.Glyphs[1]);
        // The second glyph is 40 units into the box, doubled to 80 by the scale and halved by the
        // canvas-to-screen ratio. The box's top edge at 200 canvas units is 100 screen pixels, so
        // y is 960 - 100 = 860.
        Assert.Equal(new Vector2(40f, 860f), second.Position);
        Assert.Equal(new Vector2(10f, 10f), second.PixelSize);
    }

    [Fact]
    public void Without_a_font_of_its_own_a_text_uses_its_engines_default_font()
    {
        UiText t = null!;
        var host = TestEngine.Host(s =>
        {
            t = UiKit.Box(s, "label", UiKit.Canvas(s), Vector2.Zero, new Vector2(400f, 100f)).AddComponent(new UiText { FontSize = 70f });
            t.SetText("hi");
        });
        Assert.Null(t.EffectiveFont);
        // The default arrives after the text was set, and the label must pick it up without
        // another SetText.
        host.Engine.UiFont = UiKit.Font;
        Assert.Same(UiKit.Font, t.EffectiveFont);
        Assert.Equal("hi", UiKit.Drawn(t));
        // The default belongs to its engine: another engine's texts never see it.
        UiText other = null!;
        TestEngine.Host(s => other = UiKit.Box(s, "label", UiKit.Canvas(s), Vector2.Zero, new Vector2(400f, 100f)).AddComponent(new UiText()));
        Assert.Null(other.EffectiveFont);
    }
}
