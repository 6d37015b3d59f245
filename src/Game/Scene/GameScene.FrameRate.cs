/*
 * Builds the settings row that steps through the frame-rate choices. The button's click goes to a
 * SettingCycle, which gets one delegate to produce the text to show and another to advance and
 * store the choice. The rules for the choices stay in FrameRate, so this code only connects them
 * to the card.
 */
using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The frame-rate row: a button showing the choice (vsync, a cap, no limit); a press goes on to
    /// the next (<see cref="FrameRate"/>) and stores it in the settings file, and the window follows.
    /// </summary>
    private static void FrameRateRow(SceneParts parts, MenuKit kit, Platform.Core.SceneObject card, int row, GameSettings settings)
    {
        var y = SettingsRowY(row);
        RowIcon(kit, card, "FrameRateBtnIcon", kit.Assets.CodeArt("frame rate icon", FrameRateArt)[0].First, y);
        kit.Label(card, "FrameRateBtnLabel", TopLeft, new Vector2(190, y), new Vector2(420, 100), 60, UiTextAlign.Left, Pale, "settings.framerate")
            .Rect.Pivot = new Vector2(0f, 0.5f);
        // Wider than a switch at 240 against 192, so its centre moves from -170 to -194; both then
        // end 74 from the card's right edge.
        var button = kit.Button(card, "FrameRateBtn", TopRight, new Vector2(-194, y), new Vector2(240, 96), MenuKit.Slate, null);
        var value = kit.Number(button.Object, "FrameRateBtnText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 90), 44, UiTextAlign.Center, Pale);
        value.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var gm = parts.GM;
        // Show looks up the language at each call, so a later call follows a language change.
        // Without a string table, or when the lookup gives null, the key itself is shown.
        var cycle = button.Object.AddComponent(new SettingCycle
        {
            Show = () => FrameRate.Shown(settings, key => gm.Strings?.Get(key, gm.Lang) ?? key),
            Next = () =>
            {
                // Advance first, then store; the other way round the file would keep the previous
                // choice.
                FrameRate.Next(settings);
                settings.Store();
            },
            Text = value,
            UnscaledTime = true,
        });
        button.Clicked += cycle.Press;
    }

    private const string FrameRateArt = """
        color k #0d0b12
        color W #ffffff
        color d #9a93ab
        color g #f2c14e
        sprite icon_framerate
        ................
        .kkkkkkkkkkkkkk.
        .kWWWWWWWWWWWWk.
        .kWddddddddddWk.
        .kWdgdddddddgWk.
        .kWddgdddddgdWk.
        .kWdddgdddgddWk.
        .kWddddgdgdddWk.
        .kWdddddgddddWk.
        .kWddddddddddWk.
        .kWWWWWWWWWWWWk.
        .kkkkkkkkkkkkkk.
        ......kWWk......
        ....kkkWWkkk....
        ....kWWWWWWk....
        ....kkkkkkkk....
        """;
}
