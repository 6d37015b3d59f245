/*
 * Plays the shortest useful path through the real game, from an empty folder through the welcome
 * to one flight, which must reach the left wall and start the camera.
 */
using System.Numerics;

namespace MazeAscent.Tests.Game;

public class SceneSmokeTests
{
    [Fact]
    public void A_first_start_builds_the_scene_and_a_tap_flies_the_character_to_a_wall()
    {
        var g = new GameFixture();
        g.Host.RunFrames(2);
        Assert.True(File.Exists(g.DataFolder + "Save.json"));
        var start = g.NinjaPosition;
        g.PastWelcome();
        g.FlyTo(new Vector2(-3f, start.Y + 2f));
        Assert.True(g.NinjaPosition.X < -2.5f, $"the character should reach the left wall, at {g.NinjaPosition}");
        Assert.True(g.Camera.GameStarted);
    }
}
