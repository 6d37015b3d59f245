using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Ui;

/// <summary>A font with round numbers and interface objects in one line each.</summary>
internal static class UiKit
{
    /// <summary>
    /// Line 7 px, spacing 1 px, space 3 px wide. Glyphs are solid blocks 3 px wide, except 'i' (1 px)
    /// and 'm' (5 px); 'g' hangs 2 px lower. At font size 70 one font pixel is 10 units, so most
    /// characters advance 40 units, 'i' 20 and 'm' 60.
    /// </summary>
    public static PixelFont Font { get; } = BuildFont();

    private static PixelFont BuildFont()
    {
        var glyphs = new List<Glyph>();
        for (var c = '!'; c <= '~'; c++)
        {
            var w = c switch { 'i' => 1, 'm' => 5, _ => 3 };
            glyphs.Add(new Glyph(c, w, 5, Enumerable.Repeat(true, w * 5).ToArray(), c == 'g' ? 2 : 0));
        }
        return new PixelFont("test", lineHeight: 7, spacing: 1, spaceWidth: 3, glyphs);
    }

    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>A box of <paramref name="size"/> centred <paramref name="position"/> away from the canvas centre (or the parent's).</summary>
    public static SceneObject Box(Scene s, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = s.Create(name, parent);
        o.AddComponent(new UiRect()).Place(new Vector2(0.5f), position, size);
        return o;
    }

    public static UiImage Image(Scene s, string name, SceneObject parent, Vector2 position, Vector2 size, Color4? color = null)
    {
        var img = Box(s, name, parent, position, size).AddComponent(new UiImage());
        if (color is { } c) img.Color = c;
        return img;
    }

    public static UiText Text(Scene s, string name, SceneObject parent, Vector2 size, string text, float fontSize = 70f)
    {
        var t = Box(s, name, parent, Vector2.Zero, size).AddComponent(new UiText { Font = Font, FontSize = fontSize });
        t.SetText(text);
        return t;
    }

    public static string Drawn(UiText t)
    {
        var chars = new List<char>();
        foreach (var g in t.Glyphs) chars.Add((char)g.Glyph.Codepoint);
        return new string(chars.ToArray());
    }
}
