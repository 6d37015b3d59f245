using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Game;

public class ClimbScenarioTests
{
    [Fact]
    public void A_long_climb_streams_chunks_endlessly_with_a_steady_column_and_bounded_objects()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(3));
        var bot = new ClimbBot(g);
        // The climb is about the chunk stream: the camera's thorn row is made harmless, so a climber
        // that gets stuck on a ledge is not killed by it before the column has been recycled.
        g.Camera.thorn.Require<BoxShape>().Enabled = false;
        var first = g.Spawner.CurrentBlocks[0];
        var maxObjects = 0;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            bot.Act();
            g.Host.Step();
            Assert.Equal(8, g.Spawner.CurrentBlocks.Count);
            Assert.Equal(6, g.Spawner.CurrentBG.Count);
            maxObjects = Math.Max(maxObjects, g.Scene.ActiveObjectCount);
            if (g.Ninja.GameOver) break;
        }
        Assert.True(first.IsDestroyed, "the lowest chunk was recycled");
        Assert.True(g.Camera.Transform.Position.Y > 30f, $"the camera climbed ({g.Camera.Transform.Position.Y})");
        Assert.True(g.Camera.savedSpeed > 0.5f, "the camera sped up");
        Assert.True(g.GM.RunScore > 100f, $"the score grew ({g.GM.RunScore})");
        Assert.InRange(maxObjects, 50, 800);
    }
}
