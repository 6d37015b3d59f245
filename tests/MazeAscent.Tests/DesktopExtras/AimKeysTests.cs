/*
 * Plays the game scene frame by frame with pressed keys and stick state, then reads the
 * character's jump flag and rotation to see whether and where it launched. The play tests start
 * from Resting, and those that hold a key press it again before each step through Hold. The key
 * map test needs no game: it asks AimKeyMap for the bit mask of a set of keys. The panel test
 * follows one new binding from capture to the live settings, the file and the label.
 */
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;
using MazeAscent.Window;
using MazeAscent.Platform.Ui;
using Raylib_cs;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>Aiming without the mouse: the direction keys, the stick, their bindings, and the keys panel.</summary>
public class AimKeysTests
{
    /// <summary>
    /// The tap lock is run out here, so that a launch that fails to come is down to the input under
    /// test.
    /// </summary>
    private static GameFixture Resting()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.PastTapLock();
        return g;
    }

    /// <summary>Holds the keys for <paramref name="frames"/> frames, as the window presses a held key's name every frame.</summary>
    private static void Hold(GameFixture g, int frames, params string[] keys)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var k in keys) g.Host.Engine.Input.PressKey(k);
            g.Host.Step();
        }
    }

    /// <summary>
    /// Degrees run counter-clockwise from up, so left is 90 and right is 270. Up with right has to
    /// cross the wrap: halfway between 270 and 360 is 315, where a plain mean of 0 and 270 would
    /// give 135, down and left.
    /// </summary>
    public static TheoryData<string, string, float> Headings => new()
    {
        // Keys pressed together (or the second a frame later), and the rotation the flight gets.
        { KeyBindings.AimUp, "", 0f },
        { KeyBindings.AimLeft, "", 90f },
        { KeyBindings.AimRight, "", 270f },
        { KeyBindings.AimUp, KeyBindings.AimRight, 315f },
        { KeyBindings.AimUp, KeyBindings.AimLeft, 45f },
        { KeyBindings.AimDown, KeyBindings.AimLeft, 135f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Direction_keys_launch_at_their_heading_and_two_make_the_one_between(string first, string second, float rotation)
    {
        var g = Resting();
        g.Host.Engine.Input.PressKey(first);
        g.Host.Step();
        Assert.False(g.Ninja.isJump, "a key alone waits a moment for a second one");
        // A second key must launch on the very next frame, without waiting out the pause. A single
        // key is not pressed again, so one tap has to be enough once DiagonalFrames more have
        // passed.
        if (second.Length > 0) Hold(g, 1, first, second);
        else g.Host.RunFrames(MoveController.DiagonalFrames);
        Assert.True(g.Ninja.isJump, "the keys launched the character");
        Assert.Equal(rotation, g.Ninja.Transform.Rotation, 2);
    }

    [Fact]
    public void Keys_held_on_launch_again_at_each_rest_and_opposite_keys_cancel()
    {
        var g = Resting();
        Hold(g, 2, KeyBindings.AimLeft, KeyBindings.AimRight);
        // Runs out the wait for a second key, so a launch that was only delayed would show.
        g.Host.RunFrames(MoveController.DiagonalFrames);
        Assert.False(g.Ninja.isJump, "left and right together go nowhere");

        var launches = 0;
        var flying = false;
        for (var i = 0; i < 240; i++)
        {
            Hold(g, 1, KeyBindings.AimUp);
            // Counts only the change from resting to flying; a flight keeps isJump true over many
            // frames and would otherwise count once for each.
            if (g.Ninja.isJump && !flying) launches++;
            flying = g.Ninja.isJump;
        }
        Assert.True(launches >= 2, $"a held key keeps launching, as a held button does; launched {launches} times");
    }

    [Fact]
    public void Keys_aim_only_with_nothing_of_the_interface_up()
    {
        var g = Resting();
        // The main screen's focus shown (Tab brings it in): the arrows move it, the keys don't launch.
        g.Host.Engine.Input.PressKey(InputKeys.Tab);
        g.Host.Step();
        Assert.True(g.Scene.Ui.Focus.Visible);
        // Two frames longer than the wait after which a lone key launches, so the character
        // staying put means the key was refused and not merely pending.
        Hold(g, MoveController.DiagonalFrames + 2, KeyBindings.AimUp);
        Assert.False(g.Ninja.isJump);

        g.PressAndSettle("SettingsBtn");
        Hold(g, MoveController.DiagonalFrames + 2, KeyBindings.AimUp);
        Assert.False(g.Ninja.isJump, "the settings panel is up");
        Assert.False(AimInput.For(g.Host.Engine).InPlay);
    }

    [Fact]
    public void A_tilted_stick_launches_along_its_tilt_when_its_button_goes_down()
    {
        var g = Resting();
        var aim = AimInput.For(g.Host.Engine);
        // Up and to the left with y pointing up, at length 1: the same 45 degrees that the up and
        // left keys give together.
        aim.Stick = Vector2.Normalize(new Vector2(-1f, 1f));
        g.Host.Step();
        Assert.False(g.Ninja.isJump, "tilting alone aims");
        // Both flags are set for a single step and cleared after it, which makes one short press
        // of the button.
        aim.StickLaunch = aim.StickHeld = true;
        g.Host.Step();
        aim.StickLaunch = aim.StickHeld = false;
        Assert.True(g.Ninja.isJump);
        Assert.Equal(45f, g.Ninja.Transform.Rotation, 2);
    }

    [Fact]
    public void The_keyboard_map_follows_the_bindings_and_the_keypad_aims_its_own_way()
    {
        var bindings = new KeyBindings();
        var map = new AimKeyMap();
        map.Use(bindings);
        // The mask has 1 for up, 2 for down, 4 for left and 8 for right. Keypad 9 alone gives 1 |
        // 8, up and right, and S with the left arrow gives 2 | 4.
        int Held(params KeyboardKey[] down) => map.Held(k => down.Contains(k));
        Assert.Equal(1, Held(KeyboardKey.W));
        Assert.Equal(1 | 8, Held(KeyboardKey.Kp9));
        Assert.Equal(2 | 4, Held(KeyboardKey.S, KeyboardKey.Left));

        bindings.Bind(KeyBindings.AimUp, 1, "I");
        map.Use(bindings);
        Assert.Equal(0, Held(KeyboardKey.W));
        Assert.Equal(1, Held(KeyboardKey.I));
        // F11 is a real key, yet it gets the same Null as a made-up name; Escape in turn has no
        // name to bind.
        Assert.Equal(KeyboardKey.Null, AimKeyMap.Key("F11"));
        Assert.Equal(KeyboardKey.Null, AimKeyMap.Key("Nonsense"));
        Assert.Null(AimKeyMap.NameOf(KeyboardKey.Escape));
        Assert.Equal("Kp4", AimKeyMap.NameOf(KeyboardKey.Kp4));
    }

    [Fact]
    public void The_keys_panel_binds_the_next_key_pressed_and_Esc_closes_it()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("KeysBtn");
        var panel = g.Scene.Find("KeysPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        // The button's name carries the action and the slot, so the new key is looked for at index
        // 0 of AimUp below.
        g.Press("KeyAimUp0");
        var aim = AimInput.For(g.Host.Engine);
        Assert.True(aim.Capturing, "the panel waits for a key");
        // Stands in for the window handing over the pressed key; the panel takes it on the next
        // step and stops capturing.
        aim.Captured = "I";
        g.Host.Step();
        Assert.False(aim.Capturing);
        Assert.Equal("I", GameSettings.For(g.Host.Engine).Keys.Of(KeyBindings.AimUp)[0]);
        Assert.Contains("\"I\"", File.ReadAllText(g.DataFolder + GameSettings.FileName));
        Assert.Equal("I", g.Scene.Find("KeyAimUp0Text")!.Require<UiText>().Text);

        // Capturing has ended by now, so Esc acts as a plain close and takes down one panel only.
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.Step();
        Assert.False(panel.ActiveInHierarchy, "Esc closes the keys panel first");
        Assert.True(g.Scene.Find("SettingsPanel")!.ActiveInHierarchy, "and leaves the settings under it");
    }
}
