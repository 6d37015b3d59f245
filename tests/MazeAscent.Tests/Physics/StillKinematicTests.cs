using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A kinematic body that stands still sleeps through the steps (the camera before a run); whatever
/// moves it next (a velocity, code placing it) must move it and its shapes at once, as if it had been
/// stepped all along.
/// </summary>
public class StillKinematicTests
{
    private sealed class Rig
    {
        public RigidBody Camera = null!;
        public ContactProbe Zone = null!;
        public ContactProbe Player = null!;
    }

    private static (HeadlessHost Host, Rig Rig) Build()
    {
        var rig = new Rig();
        var host = TestEngine.Host(s =>
        {
            var cam = s.Create("camera", Vector2.Zero);
            rig.Camera = cam.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, CanSleep = false });
            rig.Zone = Probe(Wall(s, "zone", new Vector2(0, 1), new Vector2(4, 1), trigger: true, parent: cam));
            rig.Player = Probe(Mover(s, "player", new Vector2(0, 6), Vector2.Zero).Object);
        });
        return (host, rig);
    }

    private static string? ZoneAlong(HeadlessHost host, float y) =>
        host.Scene.Physics.RayCast(new Vector2(-20, y), Vector2.UnitX, 40f, out var hit) ? hit.Collider.Object.Name : null;

    [Theory]
    [InlineData("velocity")]
    [InlineData("placed")]
    public void A_still_kinematic_body_moves_with_its_shapes_from_the_first_step_after_it_is_moved(string how)
    {
        var (host, rig) = Build();
        host.RunFrames(30);
        Assert.False(rig.Camera.IsAwake, "a still kinematic body with no contacts sleeps");
        Assert.Equal("zone", ZoneAlong(host, 1f));

        if (how == "velocity")
        {
            rig.Camera.Velocity = new Vector2(0, 3);
            host.RunFrames(30);
            AssertNear(1.5f, rig.Camera.Transform.Position.Y, 1e-4f, "half a second at 3 units/s");
            Assert.True(rig.Camera.IsAwake);
        }
        else
        {
            rig.Camera.Transform.Position = new Vector3(0, 1.5f, 0);
            host.Step();
            AssertNear(1.5f, rig.Camera.Transform.Position.Y, 0f, "placed by code");
            host.RunFrames(29);
        }
        Assert.Null(ZoneAlong(host, 1f));
        Assert.Equal("zone", ZoneAlong(host, 2.5f));
        Assert.Empty(rig.Player.Log);

        // The zone's top (camera + 1.5) meets the player's bottom (5.75) at camera y = 4.25.
        rig.Camera.Velocity = new Vector2(0, 3);
        host.RunUntil(() => rig.Player.Count("enter") == 1, 120, "the player entering the zone");
        AssertNear(4.25f, rig.Camera.Transform.Position.Y, 0.06f, "camera height when the player was reached");
        Assert.Equal(new[] { "enter:player" }, rig.Zone.Log.Select(h => h.Hook + ":" + h.Other));
    }
}
