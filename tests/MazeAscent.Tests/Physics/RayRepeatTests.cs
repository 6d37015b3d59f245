using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// The world answers a ray asked again unchanged from memory while nothing a ray can meet has
/// changed; each change here comes between two identical rays, and the second must see it.
/// </summary>
public class RayRepeatTests
{
    public enum Change { None, WallMoved, WallAdded, WallSwitchedOff, WallDeactivated, WallLayerLeftOut, WallResized, WallBecameTrigger, BodyFlewIn, BodyPutThere, TriggersIgnored }

    private const int OutLayer = 5;
    private const int Mask = ~(1 << OutLayer);

    [Theory]
    [InlineData(Change.None, "near", 2.5f)]
    [InlineData(Change.WallMoved, "near", 3.5f)]
    [InlineData(Change.WallAdded, "nearer", 1.5f)]
    [InlineData(Change.WallSwitchedOff, "far", 5.5f)]
    [InlineData(Change.WallDeactivated, "far", 5.5f)]
    [InlineData(Change.WallLayerLeftOut, "far", 5.5f)]
    [InlineData(Change.WallResized, "near", 1.5f)]
    [InlineData(Change.WallBecameTrigger, "far", 5.5f)]
    [InlineData(Change.BodyFlewIn, "flier", 1.25f)]
    [InlineData(Change.BodyPutThere, "carried", 1.25f)]
    [InlineData(Change.TriggersIgnored, "far", 5.5f)]
    public void A_repeated_ray_sees_every_change_made_since_it_was_last_asked(Change change, string expected, float distance)
    {
        SceneObject near = null!;
        RigidBody carried = null!;
        var host = TestEngine.Host(s =>
        {
            near = Wall(s, "near", new Vector2(3f, 0f), Vector2.One);
            Wall(s, "far", new Vector2(6f, 0f), Vector2.One);
            // One step from now it is at y = 1, the next on the ray's line.
            if (change == Change.BodyFlewIn) Mover(s, "flier", new Vector2(1.5f, 2f), new Vector2(0f, -60f));
            carried = Mover(s, "carried", new Vector2(-4f, 5f), Vector2.Zero);
            carried.Kind = BodyKind.Kinematic;
        });
        host.Step();
        var physics = host.Scene.Physics;
        if (change == Change.WallBecameTrigger) physics.QueriesHitTriggers = false;
        Ray(physics, out var first);
        Assert.Equal("near", first.Collider.Object.Name);

        var steps = 0;
        switch (change)
        {
            case Change.WallMoved: near.Transform.Position = new Vector3(4f, 0f, 0f); steps = 1; break;
            case Change.WallAdded: Wall(host.Scene, "nearer", new Vector2(2f, 0f), Vector2.One); break;
            case Change.WallSwitchedOff: near.GetComponent<BoxShape>()!.Enabled = false; break;
            case Change.WallDeactivated: near.SetActive(false); break;
            case Change.WallLayerLeftOut: near.Layer = OutLayer; break;
            case Change.WallResized: near.GetComponent<BoxShape>()!.Size = new Vector2(3f, 1f); break;
            case Change.WallBecameTrigger: near.GetComponent<BoxShape>()!.IsTrigger = true; break;
            case Change.BodyFlewIn: steps = 1; break;
            case Change.BodyPutThere: carried.Transform.Position = new Vector3(1.5f, 0f, 0f); steps = 1; break;
            case Change.TriggersIgnored: near.GetComponent<BoxShape>()!.IsTrigger = true; steps = 1; break;
        }
        for (var i = 0; i < steps; i++) host.Step();
        // The same ray again; with triggers ignored it differs in that alone.
        if (change == Change.TriggersIgnored)
        {
            Ray(physics, out var before);
            Assert.Equal("near", before.Collider.Object.Name);
            physics.QueriesHitTriggers = false;
        }
        Assert.True(Ray(physics, out var hit), $"after {change} the ray still meets something");
        Assert.Equal(expected, hit.Collider.Object.Name);
        AssertNear(distance, hit.Distance, 1e-3f, $"distance after {change}");
    }

    /// <summary>
    /// A body resting where it is, turned again to the same angle every frame (as the character
    /// sets its turn on a wall): rays from beside it keep their answers, and still see a wall that
    /// moves in front of them.
    /// </summary>
    [Fact]
    public void A_body_turned_again_to_its_own_angle_leaves_rays_as_they_were_and_a_moving_wall_is_still_seen()
    {
        SceneObject wall = null!;
        RigidBody rb = null!;
        var host = TestEngine.Host(s =>
        {
            wall = Wall(s, "wall", new Vector2(3f, 0f), Vector2.One);
            rb = Mover(s, "resting", new Vector2(0f, 0f), Vector2.Zero);
        });
        var physics = host.Scene.Physics;
        physics.QueriesStartInColliders = false;
        for (var frame = 0; frame < 6; frame++)
        {
            rb.Rotation = 90f;
            host.Step();
            Assert.True(Ray(physics, out var hit));
            Assert.Equal("wall", hit.Collider.Object.Name);
            AssertNear(2.5f + 0.25f * frame, hit.Distance, 1e-3f, $"the wall's face on frame {frame}");
            wall.Transform.Position = new Vector3(3.25f + 0.25f * frame, 0f, 0f);
        }
    }

    private static bool Ray(PhysicsWorld physics, out RayHit hit) =>
        physics.RayCast(Vector2.Zero, Vector2.UnitX, 10f, Mask, out hit);
}
