using System.Globalization;
using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// A pixel-font text laid out in its rectangle. <see cref="FontSize"/> is the height of one line in
/// canvas units; one font pixel is FontSize / LineHeight units. Lines break at '\n' and, with
/// <see cref="WordWrap"/>, at the last space that keeps a line within the rectangle's width (a
/// word longer than the width is broken between characters).
///
/// Colour tags <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>
/// nest; a tagged character is drawn in the tag's colour with the text's alpha multiplied in, the
/// rest in <see cref="UiGraphic.Color"/>. Characters tagged with alpha 0 are not drawn but keep their
/// place: the layout never depends on which part is hidden, so a typewriter can move the tag's
/// boundary and nothing jumps.
///
/// The layout is rebuilt only when the text, font, size, wrapping, alignment or the rectangle's
/// size changes; moving, scaling or recolouring the text reuses it.
/// </summary>
public sealed partial class UiText : UiGraphic
{
    private string text = "";
    private PixelFont? font;
    private float fontSize = 48f;
    private UiTextAlign align;
    private UiTextVerticalAlign verticalAlign;
    private bool wordWrap = true;
    private long number;
    private bool showsNumber;
    // A number is kept as its digits; the string is made only when someone reads Text, so a score
    // counting up is drawn without a string a change.
    private DigitBuffer digits;
    private int digitCount;
    private bool digitsOnly;
    private int textVersion;

    public string Text
    {
        get
        {
            if (digitsOnly)
            {
                text = new string(Digits);
                digitsOnly = false;
            }
            return text;
        }
        set => SetText(value);
    }

    private ReadOnlySpan<char> Digits => ((ReadOnlySpan<char>)digits)[..digitCount];

    /// <summary>Null uses the engine's <see cref="Engine.UiFont"/>.</summary>
    public PixelFont? Font { get => font; set => font = value; }

    /// <summary>The font actually used.</summary>
    public PixelFont? EffectiveFont => font ?? Object.Scene?.Engine.UiFont;

    public float FontSize { get => fontSize; set => fontSize = value; }
    public UiTextAlign Align { get => align; set => align = value; }
    public UiTextVerticalAlign VerticalAlign { get => verticalAlign; set => verticalAlign = value; }
    public bool WordWrap { get => wordWrap; set => wordWrap = value; }

    /// <summary>An equal string changes nothing (no rebuild).</summary>
    public void SetText(string? value)
    {
        value ??= "";
        showsNumber = false;
        if (digitsOnly)
        {
            var same = value.AsSpan().SequenceEqual(Digits);
            digitsOnly = false;
            text = value;
            if (same) return;
        }
        else if (string.Equals(text, value, StringComparison.Ordinal)) return;
        text = value;
        textVersion++;
    }

    /// <summary>Shows a plain decimal integer; the string is made only when the number changes.</summary>
    public void SetNumber(long value)
    {
        if (showsNumber && number == value) return;
        number = value;
        showsNumber = true;
        value.TryFormat(digits, out digitCount, default, CultureInfo.InvariantCulture);
        digitsOnly = true;
        textVersion++;
    }

    [System.Runtime.CompilerServices.InlineArray(20)]
    private struct DigitBuffer
    {
        private char first;
    }

    /// <summary>The laid-out visible glyphs (hidden and blank characters left out).</summary>
    public ReadOnlySpan<UiGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return new ReadOnlySpan<UiGlyph>(glyphs, 0, glyphCount);
        }
    }

    public int LineCount { get { EnsureLayout(); return lineCount; } }

    /// <summary>Width of the widest line and height of all lines, in the rectangle's units.</summary>
    public Vector2 TextSize { get { EnsureLayout(); return textSize; } }

    /// <summary>Bumped at each rebuild of the layout (back ends may cache on it).</summary>
    public int LayoutVersion { get { EnsureLayout(); return layoutVersion; } }

    /// <summary>The colour a glyph is drawn in.</summary>
    public Color4 GlyphColor(in UiGlyph g) => g.HasTagColor ? g.TagColor.WithAlpha(g.TagColor.A * Color.A) : Color;

    /// <summary>A glyph in screen pixels, with the rectangle's position, scale and the canvas applied.</summary>
    public UiScreenGlyph GetScreenGlyph(in UiGlyph g)
    {
        var r = Rect;
        var topLeft = r.ScreenBounds;
        var scale = r.ScreenScale;
        var pos = new Vector2(topLeft.X, topLeft.Y) + g.Offset * scale;
        return new UiScreenGlyph(g.Glyph, pos, scale * g.PixelSize, GlyphColor(g));
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        glyphs = Array.Empty<UiGlyph>();
        glyphCount = 0;
        laidVersion = -1;
    }
}
