using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// Shapes with no body above them stand on static bodies of their own, which the world keeps out
/// of the library's list of bodies it walks each step; they must still hold up what rests on them,
/// however many share one island, and their bodies must come back as solid when reused.
/// </summary>
public class StandingShapeTests
{
    private const int Row = 100;

    /// <summary>A row of crates, side by side, each dropped onto a tile of its own: one island of every crate and tile.</summary>
    private static RigidBody[] DropCrates(Scene s, SceneObject tile, List<SceneObject> tiles)
    {
        var crates = new RigidBody[Row];
        for (var i = 0; i < Row; i++)
        {
            tiles.Add(s.Clone(tile, new Vector2(i, 0f), 0f));
            var o = s.Create("crate" + i, new Vector2(i, 1.02f));
            o.AddComponent(new BoxShape { Size = Vector2.One });
            crates[i] = o.AddComponent(new RigidBody { GravityScale = 1f, FreezeRotation = true, CanSleep = false });
        }
        return crates;
    }

    private static void AssertAllResting(RigidBody[] crates, string when)
    {
        for (var i = 0; i < crates.Length; i++)
            AssertNear(1f, crates[i].Transform.Position.Y, 0.02f, $"{when}: crate {i} on its tile");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_of_bodies_on_a_row_of_standing_shapes_is_solved_whole_and_again_on_reused_shapes(bool reuseClones)
    {
        var tile = new SceneObject("tile");
        tile.AddComponent(new BoxShape { Size = Vector2.One });
        var tiles = new List<SceneObject>();
        RigidBody[] crates = null!;
        var host = TestEngine.Host(s => crates = DropCrates(s, tile, tiles), engine: TestEngine.Create(reuseClones: reuseClones));

        host.RunSeconds(1f);
        AssertAllResting(crates, "first row");

        foreach (var c in crates) host.Scene.Destroy(c.Object);
        foreach (var o in tiles) host.Scene.Destroy(o);
        tiles.Clear();
        host.Step();
        Assert.False(host.Scene.Physics.RayCast(new Vector2(-5, 0), Vector2.UnitX, Row + 10, out _), "no tile is left to meet");

        crates = DropCrates(host.Scene, tile, tiles);
        host.RunSeconds(1f);
        AssertAllResting(crates, "second row");
        Assert.True(host.Scene.Physics.RayCast(new Vector2(-5, 0), Vector2.UnitX, Row + 10, out var hit));
        Assert.Equal("tile(Clone)", hit.Collider.Object.Name);
    }
}
