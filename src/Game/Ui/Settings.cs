/*
 * Draws four on/off buttons from the game manager's values once, on the first Update, and from
 * then on works from its own 0/1 copies. Each press handler toggles the manager first, then flips
 * the matching copy and sprite without reading the manager back. The two stay in step as long as
 * changes go through these handlers, and presses need that first Update to have filled the copies.
 */
using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The settings panel's four toggles. The settings live in the game manager, which stores and
/// applies each change; this keeps the buttons' images in step with them.
/// </summary>
public sealed class Settings : Behaviour
{
    public GameManager GM = null!;
    public MusicManager MM = null!;
    public Sprite MusicOn = null!;
    public Sprite MusicOff = null!;
    public Sprite SEOn = null!;
    public Sprite SeOff = null!;
    public Sprite VibrOn = null!;
    public Sprite VibrOff = null!;
    public int MusicVol;
    public int SEVol;
    public int VibrVol;
    public int WallFixInt;
    public SceneObject MusicBtn = null!;
    public SceneObject SEBtn = null!;
    public SceneObject VibrBtn = null!;
    public SceneObject WallFix = null!;
    /// <summary>
    /// False until the first Update has copied the manager's values; true afterwards, which stops
    /// later frames from copying again.
    /// </summary>
    private bool first;

    public override void Update()
    {
        if (first) return;
        Show(MusicBtn, GM.MusicOn ? MusicOn : MusicOff);
        MusicVol = GM.MusicOn ? 1 : 0;
        Show(SEBtn, GM.EFON ? SEOn : SeOff);
        SEVol = GM.EFON ? 1 : 0;
        Show(VibrBtn, GM.VibrOn ? VibrOn : VibrOff);
        VibrVol = GM.VibrOn ? 1 : 0;
        // The wall button has no sprites of its own and shares the vibration pair.
        Show(WallFix, GM.WallFix ? VibrOn : VibrOff);
        WallFixInt = GM.WallFix ? 1 : 0;
        first = true;
    }

    public void Music()
    {
        GM.MusicToggle();
        // MusicVol still holds the state before this press: 1 leads to the off sprite and 0.
        var wasOn = MusicVol == 1;
        Show(MusicBtn, wasOn ? MusicOff : MusicOn);
        MusicVol = wasOn ? 0 : 1;
    }

    public void Effects()
    {
        GM.SoundToggle();
        if (SEVol == 1)
        {
            Show(SEBtn, SeOff);
            SEVol = 0;
            return;
        }
        Show(SEBtn, SEOn);
        SEVol = 1;
        // Reached only when going from 0 to 1, after the manager has switched, so the sound is
        // requested under the new setting.
        MM.OpenButton();
    }

    public void Vibr()
    {
        GM.VibrToggle();
        if (VibrVol == 1)
        {
            Show(VibrBtn, VibrOff);
            VibrVol = 0;
            return;
        }
        Show(VibrBtn, VibrOn);
        VibrVol = 1;
        Engine.Vibration.Vibrate();
    }

    public void Wall()
    {
        GM.WallFixToggle();
        var wasOn = WallFixInt == 1;
        Show(WallFix, wasOn ? VibrOff : VibrOn);
        WallFixInt = wasOn ? 0 : 1;
    }

    private static void Show(SceneObject button, Sprite sprite) => button.Require<UiImage>().Sprite = sprite;
}
