using System.Numerics;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

/// <summary>
/// Builds the interface's pieces in one style: texts from the text table (listed with the
/// localizer, so a language switch rewrites them), framed buttons with an icon and a label, icons,
/// plates under the HUD numbers and panel cards. Sizes are canvas units (1080 × 1920).
/// </summary>
public sealed class MenuKit(Platform.Core.Scene scene, GameAssets assets, Localizer localizer)
{
    public static readonly Color4 Ink = Color4.FromHex("#0d0b12");
    public static readonly Color4 Navy = Color4.FromHex("#1f2548");
    public static readonly Color4 Pale = Color4.FromHex("#e8e4f0");
    public static readonly Color4 Dim = Color4.FromHex("#9a93ab");
    public static readonly Color4 Gold = Color4.FromHex("#f2c14e");
    public static readonly Color4 Blood = Color4.FromHex("#d8403a");
    public static readonly Color4 Green = Color4.FromHex("#3f9a5a");
    public static readonly Color4 Slate = Color4.FromHex("#4a4f7a");

    /// <summary>Canvas units per art pixel of frames and icons.</summary>
    public const float ArtScale = 6f;

    public Platform.Core.Scene Scene => scene;
    public Localizer Localizer => localizer;
    public GameAssets Assets => assets;

    /// <summary>A sprite of the interface art, or null where there is none (a plain colour is drawn instead).</summary>
    public Sprite? Art(string name) => assets.Art(name);

    public SceneObject Panel(SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new UiRect()).Stretch();
        return o;
    }

    public SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new UiRect()).Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>A text that shows entry <paramref name="key"/> of the text table, plus <paramref name="suffix"/>.</summary>
    public UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        UiTextAlign align, Color4 color, string key, string suffix = "")
    {
        var t = Number(parent, name, anchor, position, size, fontSize, align, color);
        Localize(t, key, suffix);
        return t;
    }

    /// <summary>A text the game writes itself (numbers).</summary>
    public UiText Number(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        UiTextAlign align, Color4 color)
    {
        var o = Box(parent, name, anchor, position, size, anchor);
        var t = o.AddComponent(new UiText { FontSize = fontSize, Align = align, Color = color });
        t.VerticalAlign = UiTextVerticalAlign.Middle;
        return t;
    }

    /// <summary>Lists a text with the localizer and shows it now in the default language.</summary>
    public void Localize(UiText text, string key, string suffix = "")
    {
        text.Object.AddComponent(new LocalText { Key = key, Suffix = suffix, Text = text });
        localizer.Texts.Add(text.Object.Require<LocalText>());
        text.SetText(assets.Strings.Get(key, 0) + suffix);
    }

    public UiImage Icon(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, Color4? color = null)
    {
        var o = Box(parent, name, anchor, position, new Vector2(size, size));
        var art = Art(sprite);
        return o.AddComponent(new UiImage { Sprite = art, Color = color ?? (art == null ? Dim : Color4.White), BlocksPointer = false });
    }

    /// <summary>A framed button, tinted <paramref name="color"/>, with an optional icon on its left and a label.</summary>
    public UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color4 color,
        string? labelKey, string? icon = null, float fontSize = 64f)
    {
        var o = Box(parent, name, anchor, position, size);
        var image = o.AddComponent(new UiImage { Color = color });
        Frame(image, "ui_button", 4);
        var button = o.AddComponent(new UiButton());
        button.TargetImage = image;
        var iconSize = MathF.Min(size.Y - 40f, 96f);
        var textLeft = 0f;
        if (icon != null)
        {
            var centred = labelKey == null;
            Icon(o, name + "Icon", icon, centred ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f),
                centred ? Vector2.Zero : new Vector2(24f + iconSize / 2f, 0f), iconSize);
            textLeft = centred ? 0f : iconSize + 24f;
        }
        if (labelKey != null)
            Label(o, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(textLeft / 2f, 0f), new Vector2(size.X - textLeft - 24f, size.Y),
                fontSize, UiTextAlign.Center, Pale, labelKey);
        return button;
    }

    /// <summary>A dark plate behind HUD numbers, so they read over any level.</summary>
    public SceneObject Plate(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = Box(parent, name, anchor, position, size, pivot);
        var image = o.AddComponent(new UiImage { Color = Art("ui_plate") == null ? Ink.WithAlpha(0.6f) : Color4.White, BlocksPointer = false });
        Frame(image, "ui_plate", 3);
        return o;
    }

    /// <summary>A panel's card: the framed box the panel's content sits on.</summary>
    public SceneObject Card(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var o = Box(parent, name, new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size);
        // Alone on the screen under its shade, a card may grow as far as the screen allows.
        o.Require<UiRect>().ZoomLimit = 2f;
        var image = o.AddComponent(new UiImage { Color = Art("ui_panel") == null ? Navy : Color4.White });
        Frame(image, "ui_panel", 6);
        return o;
    }

    /// <summary>A full-screen shade that also catches every press meant for what lies under a panel.</summary>
    public SceneObject Shade(SceneObject parent, string name, float alpha)
    {
        var o = Panel(parent, name);
        o.AddComponent(new UiImage { Color = Ink.WithAlpha(alpha) });
        return o;
    }

    /// <summary>An animator of the interface: it plays on real time, so panels open and close while the game is frozen.</summary>
    public static Animator UiAnimator(SceneObject o, AnimController controller) =>
        o.AddComponent(new Animator { Controller = controller, UnscaledTime = true });

    private void Frame(UiImage image, string sprite, int border)
    {
        var art = Art(sprite);
        if (art == null) return;
        image.Sprite = art;
        image.SliceBorder = border;
        image.SliceScale = ArtScale;
    }
}
