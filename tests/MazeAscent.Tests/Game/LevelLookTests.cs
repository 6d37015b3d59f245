/*
 * Checks that the selected level decides the sprites of the whole column, both when a save is
 * loaded and when the level changes during play. WallOf reads the wall sprite's name from a chunk,
 * and the tests compare it for the start chunk and the stacked ones, along with the background
 * tiles.
 */
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Tests.Game;

public class LevelLookTests
{
    private static string WallOf(MazeAscent.Platform.Core.SceneObject chunk) =>
        chunk.Transform.Find("Wall")!.Object.Require<SpriteRenderer>().Sprite!.Name;

    /// <summary>
    /// Levels go in pairs, group = (level + 1) / 2 in whole numbers: 4 gives 2, 5 gives 3 and 9
    /// gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(8, 4)]
    [InlineData(9, 5)]
    public void Each_level_group_has_its_own_walls_and_background(int level, int group)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level));
        g.Host.Step();
        var s = g.Spawner;
        Assert.All(s.CurrentBlocks, c => Assert.Equal($"wall_g{group}", WallOf(c)));
        Assert.Equal($"wall_g{group}", WallOf(s.StartBlock));
        Assert.All(s.CurrentBG, t => Assert.Equal($"background_g{group}", t.Require<SpriteRenderer>().Sprite!.Name));
    }

    [Fact]
    public void Selecting_a_level_of_another_group_changes_the_look_of_the_whole_column()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.Host.Step();
        // The new level shows only after the next step.
        g.Spawner.lvl = 9;
        g.Host.Step();
        Assert.Equal("wall_g5", WallOf(g.Spawner.StartBlock));
        Assert.All(g.Spawner.CurrentBlocks, c => Assert.Equal("wall_g5", WallOf(c)));
        Assert.All(g.Spawner.CurrentBG, t => Assert.Equal("background_g5", t.Require<SpriteRenderer>().Sprite!.Name));
    }
}
