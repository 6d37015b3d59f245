/*
 * Builds the accessibility panel and the world object that acts on two of its settings. Each
 * switch reads its value through one lambda and changes and stores it through another. HazardLooks
 * is given the settings object itself rather than copied values, so the switches need no link to
 * it. The rows' icons come from the pixel text at the end, parsed through the assets' CodeArt
 * cache.
 */
using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The accessibility panel over the settings: reduced flashing, the colour-safe hazard palette and
    /// the interface at twice its size, each a switch kept in the settings file and applied at once.
    /// </summary>
    private static (SceneObject Panel, UiButton Close) BuildAccessPanel(SceneParts parts, MenuKit kit, GameSettings settings, Sprite[] icons)
    {
        var (panel, card, close) = PanelOverSettings(parts, kit, "Access", 860f, "access.title", 76);
        // The number after the card is the row, and icons are taken in the same order, so icons
        // must hold at least three sprites as AccessIcons returns them.
        Toggle(kit, card, 0, "FlashBtn", icons[0], "access.flashing",
            () => settings.ReducedFlashing, v => { settings.ReducedFlashing = v; settings.Store(); });
        Toggle(kit, card, 1, "PaletteBtn", icons[1], "access.palette",
            () => settings.SafePalette, v => { settings.SafePalette = v; settings.Store(); });
        // The scale is stored as a number, not a flag: the switch shows on only at exactly 2, and
        // it writes 2 for on and 1 for off.
        Toggle(kit, card, 2, "ScaleBtn", icons[2], "access.scale",
            () => settings.InterfaceScale == 2, v => { settings.InterfaceScale = v ? 2 : 1; settings.Store(); });
        parts.UIAnim.AddScreen("access", () => panel.ActiveInHierarchy);
        kit.Label(card, "AccessHint", Bottom, new Vector2(0, 90), new Vector2(820, 100), 40, UiTextAlign.Center, Dim, "access.hint");
        return (panel, close);
    }

    /// <summary>The world's pictures follow the palette and flashing settings.</summary>
    private static void BuildLooks(SceneParts parts, GameSettings settings)
    {
        var lib = parts.Assets.Library;
        // Only sprites that carry a Safe version are collected, once per scene build, so
        // HazardLooks need not search the whole library.
        var recoloured = new List<SpriteFrames>();
        foreach (var f in lib.AllSprites())
            if (f.Safe != null) recoloured.Add(f);
        parts.Scene.Create("HazardLooks").AddComponent(new HazardLooks
        {
            Settings = settings, Recoloured = recoloured, Beam = lib.Frames("laser_beam"), UnscaledTime = true,
        });
    }

    /// <summary>The accessibility rows' icons: a softened flash, a shape-coded eye, a magnifier.</summary>
    private static Sprite[] AccessIcons(GameAssets assets)
    {
        // Indexes follow the order of the sprites in AccessArt: flash 0, palette 1, scale 2.
        // Reordering the text would put the wrong icon on a row. CodeArt keeps the result under
        // this name, so later builds don't parse the text again.
        var sprites = assets.CodeArt("accessibility icons", AccessArt);
        return new[] { sprites[0].First, sprites[1].First, sprites[2].First };
    }

    /// <summary>
    /// Each color line ties one letter to a colour for the sprites below, and each sprite is 16
    /// rows of 16 characters. The indentation up to the closing quotes is stripped by the raw
    /// string, so a row indented less than those quotes would not compile.
    /// </summary>
    private const string AccessArt = """
        color k #0d0b12
        color W #ffffff
        color d #9a93ab
        color g #f2c14e
        sprite icon_flash
        ................
        ........kkkk....
        .......kggk.....
        ......kggk......
        .....kggk.......
        ....kggkkkkk....
        ...kggggggk.....
        ...kkkkkggk.....
        ......kggk......
        .....kggk..kkk..
        ....kggk..kdddk.
        ....kgk...kdddk.
        ....kk....kdddk.
        ...........kkk..
        ................
        ................
        sprite icon_palette
        ................
        ................
        ....kkkkkkkk....
        ..kkWWWWWWWWkk..
        .kWWWWkkkkWWWWk.
        kWWWWkggggkWWWWk
        kWWWkggkkggkWWWk
        kWWWkgkkkkgkWWWk
        kWWWkgkkkkgkWWWk
        kWWWkggkkggkWWWk
        kWWWWkggggkWWWWk
        .kWWWWkkkkWWWWk.
        ..kkWWWWWWWWkk..
        ....kkkkkkkk....
        ................
        ................
        sprite icon_scale
        ................
        ...kkkkkk.......
        ..kWWWWWWk......
        .kWWkkkkWWk.....
        .kWkgg.gkWk.....
        .kWk.g.gkWk.....
        .kWkg.g.kWk.....
        .kWkggg.kWk.....
        .kWWkkkkWWk.....
        ..kWWWWWWkkk....
        ...kkkkkkWWWk...
        ..........kWWWk.
        ...........kWWWk
        ............kWWk
        .............kk.
        ................
        """;
}
