/*
 * Checks what physics state is made anew when objects are cloned or a scene is reloaded. The clone
 * test tells bodies apart by sending them opposite ways and casting rays down on them. The reload
 * test holds on to the old world and compares it with what the rebuilt scene's probe hears.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void Clones_of_a_body_get_shapes_and_bodies_of_their_own()
    {
        var template = new SceneObject("crate");
        template.AddComponent(new BoxShape());
        template.AddComponent(new RigidBody { GravityScale = 0 });
        var host = TestEngine.Host(s => Wall(s, "floor", new Vector2(0, -5), new Vector2(20, 1)));

        var a = host.Scene.Clone(template, new Vector2(-3, 0), 0f).GetComponent<RigidBody>()!;
        // Runs the first clone for a few frames so that the second is cloned from an object
        // already in play, not from a bare template.
        host.RunFrames(5);
        var live = host.Scene.Clone(a.Object, new Vector2(3, 0), 0f).GetComponent<RigidBody>()!;
        a.Velocity = new Vector2(0, -6);
        live.Velocity = new Vector2(0, 6);
        host.RunSeconds(1);

        Assert.True(a.Transform.Position.Y < -3.9f, $"the first clone lands on the floor, at {a.Transform.Position.Y}");
        AssertNear(6f, live.Transform.Position.Y, 0.01f, "the clone of the live one flies on its own");
        // Each cloning adds "(Clone)" to the name. The floor also lies under x = 3, so a clone
        // without its own shape there would give "floor".
        Assert.Equal("crate(Clone)(Clone)", FirstHit(host, new Vector2(3, 20)));
        Assert.Equal("crate(Clone)", FirstHit(host, new Vector2(-3, 20)));
    }

    [Fact]
    public void A_reloaded_scene_starts_a_fresh_world_and_the_old_one_is_disposed()
    {
        var built = 0;
        ContactProbe? probe = null;
        var host = TestEngine.Host(s =>
        {
            built++;
            // The callback runs again on reload, so probe then refers to the new scene's probe,
            // whose log starts empty.
            probe = Probe(Mover(s, "mover", Vector2.Zero, Vector2.Zero).Object);
            Wall(s, "zone", Vector2.Zero, Vector2.One, trigger: true);
        });
        host.RunFrames(3);
        var old = host.Scene.Physics;
        host.Scene.Reload();
        host.Step();
        Assert.Equal(2, built);
        Assert.True(old.IsDisposed);
        // A ray on the disposed world must report a miss and not throw.
        Assert.False(old.RayCast(Vector2.Zero, Vector2.UnitX, 5f, out _));
        host.RunFrames(3);
        Assert.Equal(1, probe!.Count("enter"));
        Assert.True(probe.Count("stay") >= 2, probe.Describe());
    }

    /// <summary>The first shape straight below <paramref name="from"/>.</summary>
    private static string? FirstHit(HeadlessHost host, Vector2 from) =>
        host.Scene.Physics.RayCast(from, -Vector2.UnitY, 40f, out var hit) ? hit.Collider.Object.Name : null;
}
