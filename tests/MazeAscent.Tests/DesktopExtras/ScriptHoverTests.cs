/*
 * Parses a hover line and plays it for one frame, to show that it moves the pointer without
 * pressing, and that a malformed line is reported by file and number.
 */
using System.Numerics;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Player;

namespace MazeAscent.Tests.DesktopExtras;

public class ScriptHoverTests
{
    [Fact]
    public void A_hover_line_moves_the_pointer_with_no_button_and_a_bad_one_names_its_line()
    {
        var script = InputScript.Parse("0 hover 120 340\n0.5 tap 10 10");
        Assert.Equal(ScriptVerb.Hover, script.Events[0].Verb);
        var error = Assert.Throws<ScriptError>(() => InputScript.Parse("0 tap 1 2\n1 hover 3", "s.txt"));
        Assert.Contains("s.txt:2", error.Message);

        var host = TestEngine.Host(_ => { });
        var player = new ScriptPlayer(script);
        // The events are fed before the frame runs, because the input is read during that frame.
        player.Feed(host.Scene);
        host.Host.Frame(1f / 60f);
        var input = host.Engine.Input;
        Assert.Equal(new Vector2(120, 340), input.Pointer);
        Assert.False(input.PrimaryHeld || input.PrimaryDown || input.TouchCount > 0, "a hover holds no button");
        Assert.True(AimInput.For(host.Engine).PointerOver);
    }
}
