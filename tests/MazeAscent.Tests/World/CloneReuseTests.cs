using System.Text.Json.Nodes;
using MazeAscent.Game.Automation;
using MazeAscent.Tests.Game;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.World;

/// <summary>
/// Chunks, pickups and dust made again from kept clones, within a scene and after reloads, play
/// exactly as new ones: the same game with reuse on and off dumps the same state all along.
/// </summary>
public class CloneReuseTests
{
    /// <summary>The dump without the loss count, which is kept for the process (other tests' games add to it).</summary>
    internal static string Dump(GameFixture g)
    {
        var json = JsonNode.Parse(StateDump.CreateDefault().ToJson(g.Scene))!.AsObject();
        json.Remove("CountLoses");
        return json.ToJsonString();
    }

    [Theory]
    [InlineData(9, 11)]
    [InlineData(9, 4)]
    [InlineData(9, 2)]
    [InlineData(8, 4)]
    [InlineData(5, 4)]
    public void The_bot_dying_and_reloading_plays_the_same_game_with_kept_clones_as_with_new_ones(int level, int seed)
    {
        var reused = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        var fresh = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed, reuseClones: false);
        var botA = new GameBot(seed);
        var botB = new GameBot(seed);
        for (var second = 1; second <= 90; second++)
        {
            for (var f = 0; f < 60; f++)
            {
                botA.Drive(reused.Host);
                reused.Host.Step();
                botB.Drive(fresh.Host);
                fresh.Host.Step();
            }
            Assert.True(Dump(fresh) == Dump(reused), $"the games part at {second} s ({fresh.Host.Host.ReloadCount} reloads)");
        }
        Assert.True(reused.Host.Host.ReloadCount >= 2, $"only {reused.Host.Host.ReloadCount} reloads");
        Assert.True(reused.Scene.PooledCount > 0, "clones were kept");
        Assert.Equal(0, fresh.Scene.PooledCount);
    }
}
