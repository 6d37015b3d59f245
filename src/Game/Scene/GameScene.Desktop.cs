/*
 * Adds the desktop's part of the settings card and the panels that open from it. BuildDesktopRows
 * runs down the card with a row counter, and the row builders turn that counter into a height
 * through SettingsRowY. Switch rows read and write one GameSettings object through delegates. The
 * keys and accessibility panels are built first and handed, with their close buttons, to
 * OpensPanel, which wires both directions. The icons are drawn from the text art at the end, and
 * their order there must match the indexes used by the rows.
 */
using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Distance between row centres; the card height has to follow it and the row count. The ninth
    /// row, index 8, sits at -250 - 8 * 160 = -1530, which leaves 130 of the 1660 below its centre.
    /// </summary>
    private const float SettingsRowStep = 160f;
    /// <summary>The settings card holds nine rows: the phone game's four switches and the desktop's five.</summary>
    private const float SettingsCardHeight = 1660f;

    /// <summary>
    /// Rows count from zero and hang from the card's top edge, so lower rows have more negative
    /// values: row 0 is at -250, row 4 at -890.
    /// </summary>
    private static float SettingsRowY(int row) => -250f - row * SettingsRowStep;

    /// <summary>
    /// The desktop's rows of the settings panel, kept in the settings file (<see cref="GameSettings"/>):
    /// the aim preview and fullscreen as switches, the frame rate, and buttons to the keys panel and
    /// the accessibility panel.
    /// </summary>
    private static void BuildDesktopRows(SceneParts parts, MenuKit kit, SceneObject card, int firstRow)
    {
        // The same settings object goes to the rows and both panels, so a change made in one is
        // what the others read.
        var settings = GameSettings.For(parts.Scene.Engine);
        var icons = DesktopIcons(kit.Assets);
        // Each row takes the next index, so the order of the calls below is the order on the card.
        // With four rows above, firstRow is 4 and the five here take 4 to 8; one more would need a
        // taller card.
        var row = firstRow;
        // The setter changes the value before storing, so the file receives the new state; the
        // getter reads the settings directly, leaving no second copy to keep in step.
        Toggle(kit, card, row++, "AimBtn", icons[0], "settings.aim",
            () => settings.AimPreview, v => { settings.AimPreview = v; settings.Store(); });
        Toggle(kit, card, row++, "FullscreenBtn", icons[1], "settings.fullscreen",
            () => settings.Fullscreen, v => { settings.Fullscreen = v; settings.Store(); });
        FrameRateRow(parts, kit, card, row++, settings);

        // The panel must exist before its row, because OpensPanel captures both the panel and its
        // close button.
        var (panel, close) = BuildKeysPanel(parts, kit, settings);
        OpensPanel(kit, card, row++, "KeysBtn", icons[2], "settings.keys", panel, close);
        var (access, accessClose) = BuildAccessPanel(parts, kit, settings, AccessIcons(kit.Assets));
        OpensPanel(kit, card, row, "AccessBtn", icons[3], "settings.access", access, accessClose);
        BuildLooks(parts, settings);
        // The component sits on an object of its own rather than on either panel, since the panels
        // start switched off and are toggled by their buttons.
        parts.Scene.Create("DesktopPanels").AddComponent(new DesktopPanels
        {
            Keys = panel, KeysClose = close, Access = access, AccessClose = accessClose, Settings = settings, UnscaledTime = true,
        });
    }

    /// <summary>A row whose button opens a panel over the settings; the panel's close button shuts it.</summary>
    private static void OpensPanel(MenuKit kit, SceneObject card, int row, string name, Sprite icon, string label, SceneObject panel, UiButton close)
    {
        var y = SettingsRowY(row);
        RowIcon(kit, card, name + "Icon", icon, y);
        // With the pivot at the left middle, x = 190 is the label's left edge, so labels of
        // different lengths start in one column.
        kit.Label(card, name + "Label", TopLeft, new Vector2(190, y), new Vector2(420, 100), 60, UiTextAlign.Left, Pale, label)
            .Rect.Pivot = new Vector2(0f, 0.5f);
        var open = kit.Button(card, name, TopRight, new Vector2(-170, y), new Vector2(192, 96), MenuKit.Slate, null, "icon_gear");
        open.Clicked += () => panel.SetActive(true);
        // The panel builders leave their close button unwired; without this handler the button
        // would not hide the panel.
        close.Clicked += () => panel.SetActive(false);
    }

    private static void Toggle(MenuKit kit, SceneObject card, int row, string name, Sprite icon, string label, Func<bool> get, Action<bool> set)
    {
        var y = SettingsRowY(row);
        RowIcon(kit, card, name + "Icon", icon, y);
        kit.Label(card, name + "Label", TopLeft, new Vector2(190, y), new Vector2(420, 100), 60, UiTextAlign.Left, Pale, label)
            .Rect.Pivot = new Vector2(0f, 0.5f);
        var toggle = kit.Box(card, name, TopRight, new Vector2(-170, y), new Vector2(192, 96));
        // The switch art may be missing. White then leaves existing art untinted, while slate
        // gives a plain coloured box when there is no sprite.
        var on = kit.Art("set_toggle_on");
        var image = toggle.AddComponent(new UiImage { Color = on == null ? MenuKit.Slate : Color4.White });
        var button = toggle.AddComponent(new UiButton());
        var t = toggle.AddComponent(new SettingToggle { Get = get, Set = set, On = on, Off = kit.Art("set_toggle_off"), Image = image, UnscaledTime = true });
        // The click goes to the component, which holds the delegates and both pictures, so this
        // method needs no state of its own once the row is built.
        button.Clicked += t.Toggle;
    }

    private static void RowIcon(MenuKit kit, SceneObject card, string name, Sprite icon, float y)
    {
        var o = kit.Box(card, name, TopLeft, new Vector2(110, y), new Vector2(96, 96));
        // The icon is only decoration, so it lets the pointer through.
        o.AddComponent(new UiImage { Sprite = icon, BlocksPointer = false });
    }

    /// <summary>A hidden panel over the settings: NAMEPanel with its shade, a card of <paramref name="height"/> with its title and its close button.</summary>
    private static (SceneObject Panel, SceneObject Card, UiButton Close) PanelOverSettings(SceneParts parts, MenuKit kit, string name, float height, string title, float titleSize)
    {
        var panel = kit.Panel(parts.CanvasRoot, name + "Panel");
        // Switched off before its contents are added, so it starts hidden. Code that looks for its
        // children by name must use a search that also sees inactive objects.
        panel.SetActive(false);
        kit.Shade(panel, name + "Shade", 0.6f);
        var card = kit.Card(panel, name + "Card", new Vector2(900, height));
        kit.Label(card, name + "Title", Top, new Vector2(0, -90), new Vector2(620, 110), titleSize, UiTextAlign.Center, Gold, title);
        var close = kit.Button(card, name + "CloseBtn", TopRight, new Vector2(-90, -90), new Vector2(120, 120), MenuKit.Blood, null, "icon_close");
        return (panel, card, close);
    }

    /// <summary>The keys panel over the settings: a row of two key buttons for each aiming direction, reset, and close.</summary>
    private static (SceneObject Panel, UiButton Close) BuildKeysPanel(SceneParts parts, MenuKit kit, GameSettings settings)
    {
        var (panel, card, close) = PanelOverSettings(parts, kit, "Keys", 1260f, "keys.title", 84);

        // Created ahead of the buttons because their click handlers capture it; its Names are
        // handed over after the loop has filled them.
        var menu = panel.AddComponent(new KeysMenu { Settings = settings, GM = parts.GM, UnscaledTime = true });
        var names = new UiText[KeyBindings.Actions.Length * KeyBindings.PerAction];
        // Matched to KeyBindings.Actions by position, so both lists need the same order, and an
        // extra action without a label here would index past the end.
        string[] labels = { "keys.up", "keys.down", "keys.left", "keys.right" };
        for (var a = 0; a < KeyBindings.Actions.Length; a++)
        {
            var y = -260f - a * 170f;
            kit.Label(card, KeyBindings.Actions[a] + "Label", TopLeft, new Vector2(70, y), new Vector2(330, 100), 56, UiTextAlign.Left, Pale, labels[a])
                .Rect.Pivot = new Vector2(0f, 0.5f);
            for (var slot = 0; slot < KeyBindings.PerAction; slot++)
            {
                // Flattens action and slot into one number, the same for the text in names and for
                // Pick: with two slots, action 2 slot 1 gives 2 * 2 + 1 = 5. It is declared inside
                // the loop so that each handler captures its own value; capturing slot would give
                // them all its final one.
                var index = a * KeyBindings.PerAction + slot;
                // Slot 0 is centred at -370 and slot 1 at -150; at 200 wide that leaves a gap of
                // 20. The null label leaves room for the key name, which is a separate text.
                var b = kit.Button(card, $"Key{KeyBindings.Actions[a]}{slot}", TopRight, new Vector2(-370 + slot * 220, y), new Vector2(200, 110), MenuKit.Slate, null);
                names[index] = kit.Number(b.Object, $"Key{KeyBindings.Actions[a]}{slot}Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 100), 44, UiTextAlign.Center, Pale);
                names[index].Rect.Pivot = new Vector2(0.5f, 0.5f);
                b.Clicked += () => menu.Pick(index);
            }
        }
        menu.Names = names;
        kit.Label(card, "KeysHint", Bottom, new Vector2(0, 290), new Vector2(800, 110), 40, UiTextAlign.Center, Dim, "keys.hint");
        var reset = kit.Button(card, "KeysResetBtn", Bottom, new Vector2(0, 150), new Vector2(420, 130), MenuKit.Slate, "keys.reset", null, 56);
        reset.Clicked += menu.ResetKeys;
        return (panel, close);
    }

    /// <summary>The desktop rows' icons, in the interface art's palette.</summary>
    private static Sprite[] DesktopIcons(GameAssets assets)
    {
        // Sprites are picked by position, in the order of the blocks in IconArt: aim, fullscreen,
        // keys, access. Moving a block there changes which row shows it.
        var sprites = assets.CodeArt("desktop icons", IconArt);
        return new[] { sprites[0].First, sprites[1].First, sprites[2].First, sprites[3].First };
    }

    /// <summary>
    /// Each sprite is 16 rows of 16 characters, and a letter takes the colour declared for it at
    /// the top. Keep the row lengths equal when editing, and declare a new letter before drawing
    /// with it.
    /// </summary>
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
        sprite icon_fullscreen
        ................
        .kkkkkk..kkkkkk.
        .kWWWWk..kWWWWk.
        .kWWkk....kkWWk.
        .kWk........kWk.
        .kWk........kWk.
        .kkk........kkk.
        ................
        ................
        .kkk........kkk.
        .kWk........kWk.
        .kWk........kWk.
        .kWWkk....kkWWk.
        .kWWWWk..kWWWWk.
        .kkkkkk..kkkkkk.
        ................
        sprite icon_keys
        ................
        ....kkkkkkkk....
        ...kppppppppk...
        ...kppdkkdppk...
        ...kpdkWWkdpk...
        ...kpkWWWWkpk...
        ...kppkWWkppk...
        ...kdddddddddk..
        kkkkkkkkkkkkkkkk
        kppppkppppkppppk
        kpkdpkpdkdkpdkpk
        kpkWkkpkWkkpkWkk
        kpkWWkpkWWkpkWWk
        kpdkkdpkkkdpkkdk
        kddddkddddkddddk
        kkkkkkkkkkkkkkkk
        sprite icon_access
        ......kkkk......
        .....kWWWWk.....
        .....kWWWWk.....
        ......kkkk......
        .kkkkkkkkkkkkkk.
        kWWWWWWWWWWWWWWk
        .kkkkkWWWWkkkkk.
        .....kWWWWk.....
        .....kWWWWk.....
        .....kWWWWk.....
        ....kWWkkWWk....
        ....kWWkkWWk....
        ...kWWk..kWWk...
        ...kWWk..kWWk...
        ...kkk....kkk...
        ................
        """;
}
