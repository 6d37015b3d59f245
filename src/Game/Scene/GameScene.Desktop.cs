using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    private const float SettingsRowStep = 175f;
    /// <summary>The settings card holds five rows: the phone game's four switches and the aim preview's.</summary>
    private const float SettingsCardHeight = 1100f;

    private static float SettingsRowY(int row) => -250f - row * SettingsRowStep;

    /// <summary>The desktop's rows of the settings panel, kept in the settings file (<see cref="GameSettings"/>): the aim preview's switch.</summary>
    private static void BuildDesktopRows(SceneParts parts, MenuKit kit, SceneObject card, int firstRow)
    {
        var settings = GameSettings.For(parts.Scene.Engine);
        var icons = DesktopIcons();
        Toggle(kit, card, firstRow, "AimBtn", icons[0], "settings.aim",
            () => settings.AimPreview, v => { settings.AimPreview = v; settings.Store(); });
    }

    private static void Toggle(MenuKit kit, SceneObject card, int row, string name, Sprite icon, string label, Func<bool> get, Action<bool> set)
    {
        var y = SettingsRowY(row);
        RowIcon(kit, card, name + "Icon", icon, y);
        kit.Label(card, name + "Label", TopLeft, new Vector2(190, y), new Vector2(420, 100), 60, UiTextAlign.Left, Pale, label)
            .Rect.Pivot = new Vector2(0f, 0.5f);
        var toggle = kit.Box(card, name, TopRight, new Vector2(-170, y), new Vector2(192, 96));
        var on = kit.Art("set_toggle_on");
        var image = toggle.AddComponent(new UiImage { Color = on == null ? MenuKit.Slate : Color4.White });
        var button = toggle.AddComponent(new UiButton());
        var t = toggle.AddComponent(new SettingToggle { Get = get, Set = set, On = on, Off = kit.Art("set_toggle_off"), Image = image, UnscaledTime = true });
        button.Clicked += t.Toggle;
    }

    private static void RowIcon(MenuKit kit, SceneObject card, string name, Sprite icon, float y)
    {
        var o = kit.Box(card, name, TopLeft, new Vector2(110, y), new Vector2(96, 96));
        o.AddComponent(new UiImage { Sprite = icon, BlocksPointer = false });
    }

    /// <summary>The desktop rows' icons, in the interface art's palette.</summary>
    private static Sprite[] DesktopIcons()
    {
        var sprites = SpriteLoader.Parse("desktop icons", IconArt);
        return new[] { sprites[0].First };
    }

    private const string IconArt = """
        color k #0d0b12
        color W #ffffff
        color p #e8e4f0
        color d #9a93ab
        color g #f2c14e
        color r #d8403a
        sprite icon_aim
        ................
        ...........kkkk.
        ..........kggggk
        ..........kg..gk
        ..........kg..gk
        ..........kggggk
        ........kk.kkkk.
        .......kWWk.....
        .......kWWk.....
        ....kk..kk......
        ...kWWk.........
        ...kWWk.........
        kk..kk..........
        WWk.............
        WWk.............
        kk..............
        """;
}
