/*
 * Feeds DisplayCheck made-up variables through a lookup function, so the outcome does not depend
 * on the machine running the tests; a null result means a window may be tried.
 */
using MazeAscent.Window;

namespace MazeAscent.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]   // systems whose windows need no display server variable
    public void A_window_is_tried_only_where_a_display_is_named(string? display, string? wayland, bool needsServer, bool canTry)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

        var problem = DisplayCheck.Problem(Env, needsServer);

        Assert.Equal(canTry, problem == null);
        // A refusal has to name the flag that runs the game without a window.
        if (problem != null) Assert.Contains("--headless", problem);
    }
}
