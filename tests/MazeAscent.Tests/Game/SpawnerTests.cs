/*
 * Checks how the spawner builds, stacks, recycles and rebuilds the column of level chunks. The
 * tests change the level, the camera position or ask for a revive, then step one frame, since the
 * spawner acts on these during a step. A column holds eight chunks on top of a separate start
 * chunk, with six background tiles.
 */
using MazeAscent.Game.World;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Game;

public class SpawnerTests
{
    [Fact]
    public void A_first_start_shows_the_tutorial_level_and_no_chunk_but_six_tiles()
    {
        var g = new GameFixture();
        g.Host.Step();
        Assert.True(g.Spawner.Tutorial.ActiveSelf);
        Assert.Empty(g.Spawner.CurrentBlocks);
        Assert.Equal(6, g.Spawner.CurrentBG.Count);
    }

    [Fact]
    public void Chunks_stack_on_each_other_by_the_height_of_the_one_below()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(5));
        var s = g.Spawner;
        Assert.Equal(8, s.CurrentBlocks.Count);
        // The start chunk carries the first one, so the walk begins there and each chunk then
        // becomes the base for the next.
        var below = s.StartBlock;
        foreach (var c in s.CurrentBlocks)
        {
            Assert.Equal(below.Transform.Position.Y + RoadSpawner.HeightOf(below), c.Transform.Position.Y, 4);
            Assert.StartsWith("level5_", c.Name);
            below = c;
        }
    }

    [Fact]
    public void Selecting_another_level_rebuilds_eight_chunks_from_the_start_chunk()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        // A copy is needed: the spawner's own list holds the new chunks after the step.
        var old = g.Spawner.CurrentBlocks.ToList();
        g.Spawner.lvl = 3;
        g.Host.Step();
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(8, g.Spawner.CurrentBlocks.Count);
        Assert.All(g.Spawner.CurrentBlocks, c => Assert.StartsWith("level3_", c.Name));
        Assert.Equal(g.Spawner.StartBlock.Transform.Position.Y + RoadSpawner.HeightOf(g.Spawner.StartBlock),
            g.Spawner.CurrentBlocks[0].Transform.Position.Y, 4);
    }

    [Fact]
    public void A_chunk_recycles_only_once_the_camera_is_strictly_beyond_the_safe_zone()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(2));
        var s = g.Spawner;
        var lowest = s.CurrentBlocks[0];
        // The limit is measured from the lowest chunk's position. A camera exactly on it keeps the
        // chunk; 0.01 higher recycles it, and a new one keeps the count at eight.
        var camY = lowest.Transform.Position.Y + s.safezone;
        g.Camera.Transform.Position = new System.Numerics.Vector3(0, camY, -10);
        g.Host.Step();
        Assert.Same(lowest, s.CurrentBlocks[0]);
        g.Camera.Transform.Position = new System.Numerics.Vector3(0, camY + 0.01f, -10);
        g.Host.Step();
        Assert.NotSame(lowest, s.CurrentBlocks[0]);
        Assert.True(lowest.IsDestroyed);
        Assert.Equal(8, s.CurrentBlocks.Count);
    }

    [Fact]
    public void A_revive_rebuilds_the_column_on_the_start_chunk_just_below_the_camera()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(6));
        g.Camera.Transform.Position = new System.Numerics.Vector3(0.5f, 40f, -10f);
        var old = g.Spawner.CurrentBlocks.ToList();
        g.Spawner.Revive();
        g.Host.Step();
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        // The start chunk takes the camera's x, lies 6.413 below it (40 gives 33.587) and has z 0
        // rather than the camera's -10.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 40f - 6.413f, 0f), g.Spawner.StartBlock.Transform.Position);
        Assert.Equal(8, g.Spawner.CurrentBlocks.Count);
        Assert.Equal(6, g.Spawner.CurrentBG.Count);
    }

    [Fact]
    public void Chunk_heights_come_from_the_chunk_box_which_never_collides()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var box = g.Spawner.CurrentBlocks[0].Require<BoxShape>();
        // The box serves only as a measure of height, so it has to stay disabled.
        Assert.False(box.Enabled);
    }
}
