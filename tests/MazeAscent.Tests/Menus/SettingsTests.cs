/*
 * Drives the settings panel by pressing its buttons on a running game and checks a toggle from
 * several sides: the value in the save file, the flags a second fixture loads from the same data
 * folder, and the sprite on the button. The other tests look at what a toggle does while the game
 * runs, and at the menu state once the panel is closed.
 */
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Menus;

public class SettingsTests
{
    private static readonly (string Button, string Key)[] Toggles =
    {
        ("MusicBtn", "Music"), ("SEBtn", "SoundEffect"), ("VibrBtn", "Vibration"), ("WallFixBtn", "WallFixer"),
    };

    [Fact]
    public void Each_toggle_is_stored_at_once_and_survives_a_restart_with_its_image()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        // Read before anything is pressed, so the last assertion can show that the music button's
        // picture really changed.
        var onImages = Toggles.Select(t => g.Scene.Find(t.Button)!.Require<UiImage>().Sprite).ToArray();
        foreach (var (button, key) in Toggles)
        {
            var was = g.SaveFile().GetProperty(key).GetBoolean();
            g.Press(button);
            Assert.Equal(!was, g.SaveFile().GetProperty(key).GetBoolean());
        }

        // A new process on the same data folder.
        var again = new GameFixture(dataFolder: g.DataFolder);
        again.PastTapLock();
        again.PressAndSettle("SettingsBtn");
        // One press flips each value: music, sound and vibration start on and end off, while the
        // wall fix starts off and ends on.
        Assert.Equal(new[] { false, false, false, true }, new[] { again.GM.MusicOn, again.GM.EFON, again.GM.VibrOn, again.GM.WallFix });
        var settings = again.Scene.Find("SettingsPanel")!.Require<MazeAscent.Game.Ui.Settings>();
        var images = Toggles.Select(t => again.Scene.Find(t.Button)!.Require<UiImage>().Sprite).ToArray();
        // The wall-fix button has no pictures of its own here: its on state is expected to show
        // VibrOn.
        Assert.Equal(new[] { settings.MusicOff, settings.SeOff, settings.VibrOff, settings.VibrOn }, images);
        Assert.NotEqual(onImages[0], images[0]);
    }

    [Fact]
    public void The_wall_fix_widens_the_view_at_once_and_vibration_buzzes_only_when_switched_on()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        var size = g.Camera.m_OrthographicCamera.OrthographicSize;
        g.Press("WallFixBtn");
        Assert.Equal(size * 1.025f, g.Camera.m_OrthographicCamera.OrthographicSize, 4);
        g.Press("WallFixBtn");
        Assert.Equal(size, g.Camera.m_OrthographicCamera.OrthographicSize, 4);

        var buzz = g.Host.Engine.Vibration;
        var count = buzz.Count;
        g.Press("VibrBtn");
        // Vibration starts on, so the first press turns it off and must stay silent; the second
        // turns it on and buzzes once.
        Assert.Equal(count, buzz.Count);
        g.Press("VibrBtn");
        Assert.Equal(count + 1, buzz.Count);
    }

    [Fact]
    public void Settings_opened_from_the_main_screen_give_the_taps_back_when_closed()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        Assert.True(g.Canvas().inMenu);
        g.PressAndSettle("SettingsCloseBtn");
        Assert.False(g.Canvas().inMenu);
        Assert.Null(g.Scene.Find("SettingsPanel"));
    }
}
