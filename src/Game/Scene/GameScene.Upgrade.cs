/*
 * Builds the upgrade menu, switched off at first: a card over a shade, with a wallet plate, a path
 * of level tiles and one detail panel for each tile. BuildUpgradeMenu runs over the entries and
 * has LevelTile and DetailPanel make the pair for each index k. It then goes over the collected
 * scripts a second time to give them the lists and the error box they share. Taps go from the
 * buttons straight to the handlers of LVLSpriteRedactor, BuyBtn and the canvas script, so the code
 * here only lays out and wires. The canvas, GM, spawner and UI animator in the parts must exist
 * before it runs.
 */
using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Tiles are spaced 290 apart across and 250 down, so this side leaves gaps of 100 and 60
    /// units. The connectors are sized from it to fill those gaps exactly; at 250 or more the
    /// vertical ones would have no length left.
    /// </summary>
    private const float TileSize = 190f;

    /// <summary>
    /// The upgrade menu: nine level tiles in a winding path (1-2-3, then 4-5-6 back, then 7-8-9),
    /// each joined to the next, and under them the detail panel of the tile last tapped with the
    /// entry's buy or select button.
    /// </summary>
    private static void BuildUpgradeMenu(SceneParts parts, MenuKit kit)
    {
        var s = parts.Scene;
        var cb = parts.Canvas;
        var menu = kit.Panel(parts.CanvasRoot, "UpgMenu");
        menu.SetActive(false);
        kit.Shade(menu, "UpgShade", 0.75f);
        var card = kit.Card(menu, "UpgCard", new Vector2(1000, 1640));
        kit.Label(card, "UpgTitle", Top, new Vector2(0, -80), new Vector2(420, 110), 92, UiTextAlign.Center, Gold, "upg.title");
        var close = kit.Button(card, "UpgCloseBtn", TopRight, new Vector2(-90, -90), new Vector2(120, 120), MenuKit.Blood, null, "icon_close");
        var wallet = kit.Plate(card, "UpgWalletPlate", TopLeft, new Vector2(40, -40), new Vector2(280, 100), new Vector2(0f, 1f));
        kit.Icon(wallet, "UpgWalletIcon", "icon_coin", new Vector2(0f, 0.5f), new Vector2(52, 0), 60);
        var money = kit.Number(wallet, "UpgMoneyTxt", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(180, 70), 64, UiTextAlign.Right, Gold);
        // The source is read from GM once, here, so GM.MoneyTxt has to be assigned before this
        // menu is built.
        menu.AddComponent(new TextMirror { Source = parts.GM.MoneyTxt, Target = money });

        // These four lists run in step: position k in each belongs to entry k, the same number the
        // scripts get as btnLvl and buylvl. Adding to one without the others would pair a tile
        // with the wrong panel.
        var panels = new List<SceneObject>();
        var tiles = new List<SceneObject>();
        var reds = new List<LVLSpriteRedactor>();
        var buys = new List<BuyBtn>();
        for (var k = 0; k < LevelShop.Entries; k++)
        {
            var (tile, red) = LevelTile(parts, kit, card, k);
            tiles.Add(tile);
            reds.Add(red);
            var (panel, buy) = DetailPanel(parts, kit, card, k);
            panels.Add(panel);
            buys.Add(buy);
        }
        // Made last, so it lies over the detail panel's last line, until a tile is tapped or the menu closes.
        var error = kit.Box(card, "UpgError", Bottom, new Vector2(0, 320), new Vector2(860, 150));
        error.AddComponent(new UiImage { Color = MenuKit.Ink });
        kit.Label(error, "UpgErrorText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 80), 56, UiTextAlign.Center, MenuKit.Blood, "upg.error")
            .Rect.Pivot = new Vector2(0.5f, 0.5f);
        error.SetActive(false);

        // A second pass, because each tile's script takes the complete lists of tiles, scripts and
        // panels, and the error box, which is made only after the loop.
        foreach (var red in reds)
        {
            red.btns = tiles;
            red.btnscr = reds;
            red.UpgLvl = panels;
            red.error = error;
        }
        // The buy scripts also take the whole list of tile scripts, not just the one of their own
        // entry.
        foreach (var buy in buys)
        {
            buy.swap = reds;
            buy.error = error;
        }

        cb.red = reds;
        cb.UpgMenu = menu;
        cb.error = error;
        close.Clicked += cb.CloseUPGMenu;
        parts.UIAnim.ClouseBtn = close;
        // The clips find their targets by name under the menu, so these names must match the shade
        // and card made above. The 0.75 likewise repeats the shade's own alpha, so the open state
        // ends at the darkness it was built with.
        parts.UIAnim.Upgmenu = MenuKit.UiAnimator(menu, PanelController("UpgMenu", "UpgShade", "UpgCard", 0.75f));
    }

    /// <summary>Where entry k's tile sits on the card: rows from the top, every other row running back.</summary>
    private static Vector2 TilePlace(int k)
    {
        // For example k = 2 sits at (290, 430) and k = 3, the first of row 1, has col 2 and lands
        // right below it at (290, 180). The row then runs back to k = 5 at (-290, 180), with k = 6
        // below that at (-290, -70). Neighbours in k are therefore always neighbours on the card,
        // which the connectors rely on.
        var row = k / 3;
        var col = row % 2 == 0 ? k % 3 : 2 - k % 3;
        return new Vector2((col - 1) * 290f, 430f - row * 250f);
    }

    /// <summary>
    /// Makes tile k and, except for the last entry, the connector leading on to tile k + 1. The
    /// returned script is only partly filled: BuildUpgradeMenu still has to set its lists and error
    /// box before a tap can be handled.
    /// </summary>
    private static (SceneObject Tile, LVLSpriteRedactor Red) LevelTile(SceneParts parts, MenuKit kit, SceneObject card, int k)
    {
        var at = TilePlace(k);
        var tile = kit.Box(card, "Tile" + (k + 1), new Vector2(0.5f, 0.5f), at, new Vector2(TileSize, TileSize));
        tile.AddComponent(new UiImage { Sprite = kit.Art("tile_locked"), Color = kit.Art("tile_locked") == null ? MenuKit.Slate : Color4.White });
        var button = tile.AddComponent(new UiButton());
        kit.Number(tile, "TileNumber" + (k + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileSize, 100), 88, UiTextAlign.Center, Pale)
            .SetNumber(k + 1);

        var isLast = k == LevelShop.Entries - 1;
        SceneObject? ton = null;
        // Within a row the path runs sideways; from the third tile of a row (k = 2 or 5) it steps
        // straight down.
        var across = k % 3 != 2;
        if (!isLast)
        {
            var next = TilePlace(k + 1);
            // From k = 0 at x = -290 to k = 1 at x = 0 the middle is -145, and a width of 100
            // reaches from -195 to -95, edge to edge between the tiles. From k = 2 to k = 3 it is
            // centred at y = 305 and 60 high.
            var mid = (at + next) / 2f;
            var size = across ? new Vector2(290f - TileSize, 36f) : new Vector2(36f, 250f - TileSize);
            ton = kit.Box(card, "Connector" + (k + 1), new Vector2(0.5f, 0.5f), mid, size);
            ton.AddComponent(new UiImage { Color = kit.Art("tonel_off_h") == null ? MenuKit.Dim : Color4.White, BlocksPointer = false });
        }
        // Art that is missing becomes Blank, so none of the six sprite fields is null. The
        // connector, by contrast, is null on the last tile, and isLast is true in just that case.
        var red = tile.AddComponent(new LVLSpriteRedactor
        {
            lvl = parts.Spawner,
            GM = parts.GM,
            ton = ton,
            btnLvl = k,
            frst = kit.Art("tile_bought") ?? Blank,
            sec = kit.Art("tile_bought_hl") ?? Blank,
            thr = kit.Art("tile_locked") ?? Blank,
            four = kit.Art("tile_locked_hl") ?? Blank,
            tonelOne = kit.Art(across ? "tonel_on_h" : "tonel_on_v") ?? Blank,
            tonelTwo = kit.Art(across ? "tonel_off_h" : "tonel_off_v") ?? Blank,
            isLast = isLast,
            MM = parts.MM,
        });
        button.Clicked += red.lvlRed;
        return (tile, red);
    }

    /// <summary>
    /// A single opaque white pixel, which shows as a plain block in the image's own colour.
    /// </summary>
    private static readonly Platform.Rendering.Sprite Blank = new("blank", 1, 1, new[] { 0xffffffffu }, 16f);

    /// <summary>Entry k's panel: the level's art, what it brings, and its buttons.</summary>
    private static (SceneObject Panel, BuyBtn Buy) DetailPanel(SceneParts parts, MenuKit kit, SceneObject card, int k)
    {
        // Levels count from 1 and entries from 0. LevelGroups.Of, Hazards and the object names
        // take the level, while Prices, IsBoost and buylvl take k; mixing them shifts everything
        // by one entry.
        var level = k + 1;
        var panel = kit.Box(card, "UpgLvl" + level, Bottom, new Vector2(0, 60), new Vector2(920, 600), new Vector2(0.5f, 0f));
        panel.SetActive(false);
        var group = LevelGroups.Of(level);
        var art = kit.Box(panel, "LevelArt" + level, new Vector2(0f, 1f), new Vector2(30, -20), new Vector2(250, 250), new Vector2(0f, 1f));
        art.AddComponent(new UiImage { Sprite = parts.Assets.GroupBackgrounds[group], BlocksPointer = false });
        var hazards = LevelShop.Hazards(level);
        for (var i = 0; i < hazards.Length; i++)
        {
            var sprite = kit.Art(hazards[i]);
            // Places come from i and the full count, so a hazard without art leaves its spot empty
            // and the others stay where they are.
            if (sprite == null) continue;
            // One in the middle, two side by side, three or four in a square.
            var x = hazards.Length == 1 ? 0f : (i % 2 - 0.5f) * 110f;
            // The division is between integers: i = 0 and 1 give the upper row at 55, i = 2 and 3
            // the lower at -55. With three hazards the last sits at the lower left, (-55, -55). A
            // fifth would fall to -165, outside the 250-unit art.
            var y = hazards.Length <= 2 ? 0f : (0.5f - i / 2) * 110f;
            var h = kit.Box(art, $"LevelHazard{level}_{i}", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(96, 96));
            h.AddComponent(new UiImage { Sprite = sprite, BlocksPointer = false });
        }
        kit.Label(panel, "LevelName" + level, new Vector2(0f, 1f), new Vector2(310, -50), new Vector2(580, 90), 76, UiTextAlign.Left, Gold,
            "upg.level", " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var text = kit.Label(panel, "LevelText" + level, new Vector2(0f, 1f), new Vector2(310, -170), new Vector2(580, 140), 48, UiTextAlign.Left, Pale, "level." + level);
        text.WordWrap = true;
        kit.Label(panel, "LevelBoosters" + level, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(860, 100), 40, UiTextAlign.Center, Dim, "level.boosters");

        var price = LevelShop.Prices[k];
        // The buy button, the select button and the selected mark share this spot and size, so
        // they cover each other unless BuyBtn, which is given all three, shows one at a time.
        var buyAt = new Vector2(0, 96);
        var buy = kit.Button(panel, "BuyBtn" + level, Bottom, buyAt, new Vector2(560, 150), MenuKit.Green, null);
        var elements = BuyElements(kit, buy.Object, level, price);
        var select = kit.Button(panel, "SelectBtn" + level, Bottom, buyAt, new Vector2(560, 150), MenuKit.Slate, "upg.select", null, 68);
        var selected = kit.Box(panel, "SelectedMark" + level, Bottom, buyAt, new Vector2(560, 150));
        kit.Icon(selected, "SelectedIcon" + level, "icon_check", new Vector2(0f, 0.5f), new Vector2(110, 0), 96);
        kit.Label(selected, "SelectedLabel" + level, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(420, 120), 68, UiTextAlign.Center, Gold, "upg.selected");
        var component = panel.AddComponent(new BuyBtn
        {
            roadLvl = parts.Spawner,
            GM = parts.GM,
            Buy = buy.Object,
            Select = select.Object,
            Selected = selected,
            BuyElements = elements,
            MM = parts.MM,
            buylvl = k,
            price = price,
            isBoost = LevelShop.IsBoost(k),
            UIanim = parts.UIAnim,
        });
        buy.Clicked += component.BuyButton;
        select.Clicked += component.SelectBtn;
        return (panel, component);
    }

    /// <summary>Shown on the buy button: the price to pay (0 to 2) while the level is next, or a lock (3 to 5) while it is not yet.</summary>
    private static List<SceneObject> BuyElements(MenuKit kit, SceneObject buy, int level, int price)
    {
        var c = new Vector2(0.5f, 0.5f);
        // A price of zero is shown as the "upg.free" text instead of a number, on both the buy and
        // the lock side.
        var free = price == 0;
        // The order matters, since the elements are told apart by position. Each half is icon,
        // price, label, and the two halves lie over the same places, so they are meant to be shown
        // in turn. A free entry swaps only what stands at 1 and 4, and the count stays six.
        var list = new List<SceneObject>
        {
            kit.Icon(buy, "BuyCoin" + level, "icon_coin", new Vector2(0f, 0.5f), new Vector2(70, 0), 72).Object,
            free
                ? kit.Label(buy, "BuyPrice" + level, c, new Vector2(-70, 0), new Vector2(200, 100), 64, UiTextAlign.Center, Gold, "upg.free").Object
                : PriceText(kit, buy, "BuyPrice" + level, price, Gold),
            kit.Label(buy, "BuyLabel" + level, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(220, 100), 64, UiTextAlign.Right, MenuKit.Pale, "upg.buy").Object,
            kit.Icon(buy, "LockIcon" + level, "icon_lock", new Vector2(0f, 0.5f), new Vector2(70, 0), 72).Object,
            free
                ? kit.Label(buy, "LockPrice" + level, c, new Vector2(-70, 0), new Vector2(200, 100), 64, UiTextAlign.Center, Dim, "upg.free").Object
                : PriceText(kit, buy, "LockPrice" + level, price, Dim),
            kit.Label(buy, "LockLabel" + level, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(220, 100), 56, UiTextAlign.Right, Dim, "upg.locked").Object,
        };
        return list;
    }

    /// <summary>
    /// Uses the same place and box as the free label, so either one fills the price slot without
    /// moving its neighbours.
    /// </summary>
    private static SceneObject PriceText(MenuKit kit, SceneObject buy, string name, int price, Color4 color)
    {
        var t = kit.Number(buy, name, new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(200, 100), 64, UiTextAlign.Center, color);
        t.SetNumber(price);
        return t.Object;
    }

    /// <summary>A full-screen panel: its card rises from below over a darkening shade on "anim" and drops away on "animEnd".</summary>
    private static AnimController PanelController(string name, string shade, string card, float alpha) => new AnimControllerBuilder(name)
        .State("Closed", c => c.ImageAlpha(shade, (0f, 0f)).AnchoredY(card, (0f, -1800f)))
        .State("Open", c => c.ImageAlpha(shade, (0f, 0f), (0.2f, alpha)).AnchoredY(card, (0f, -1800f), (0.28f, 0f)))
        .State("Closing", c => c.ImageAlpha(shade, (0f, alpha), (0.22f, 0f)).AnchoredY(card, (0f, 0f), (0.22f, -1800f)))
        .Go("Closed", "Open", "anim", "!animEnd")
        .Go(AnimControllerBuilder.AnyState, "Closing", "animEnd")
        .Build();
}
