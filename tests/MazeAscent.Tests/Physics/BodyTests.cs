/*
 * Checks how rigid bodies, their transforms and their shapes stay in step: child shapes that ride
 * along, moves and scales set by code, rotation, gravity and interpolated drawing. Each test
 * builds a small scene in a headless host, runs a known number of frames and compares positions
 * with values worked out by hand at 60 steps a second. Rays serve as an independent witness, since
 * they report where the physics world has a shape rather than where its transform claims to be.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class BodyTests
{
    /// <summary>Where a horizontal ray from far left at height <paramref name="y"/> first meets a shape, or null.</summary>
    private static string? FirstAlong(HeadlessHost host, float y) =>
        host.Scene.Physics.RayCast(new Vector2(-20, y), Vector2.UnitX, 40f, out var hit) ? hit.Collider.Object.Name : null;

    [Fact]
    public void A_child_shape_of_a_moving_kinematic_body_rides_along_and_its_trigger_fires_on_the_way()
    {
        RigidBody camera = null!;
        ContactProbe zone = null!, cameraProbe = null!, player = null!;
        var host = TestEngine.Host(s =>
        {
            var cam = s.Create("camera", Vector2.Zero);
            camera = cam.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0, 2) });
            cameraProbe = Probe(cam);
            zone = Probe(Wall(s, "zone", new Vector2(0, 3), new Vector2(4, 1), trigger: true, parent: cam));
            player = Probe(Mover(s, "player", new Vector2(0, 6), Vector2.Zero).Object);
        });
        host.RunFrames(30);
        AssertNear(1f, camera.Transform.Position.Y, 0.01f, "camera after 0.5 s at 2 units/s");
        AssertNear(4f, zone.Transform.Position.Y, 0.01f, "the child's transform follows");
        // The zone now spans 3.5 to 4.5, so a ray at 4.4 hits it. A ray at 3.2 would hit only if
        // the shape had stayed at its starting span of 2.5 to 3.5.
        Assert.Equal("zone", FirstAlong(host, 4.4f));
        Assert.Null(FirstAlong(host, 3.2f));
        Assert.Empty(player.Log);

        // The zone's top (y + 0.5) meets the player's bottom (5.75) at camera y = 2.25.
        var frames = host.RunUntil(() => player.Count("enter") == 1, 60, "the player entering the zone");
        AssertNear(2.25f, camera.Transform.Position.Y, 0.1f, "camera height when the player was reached");
        // The camera has 1.25 units left to climb at 2 units/s, about 37 frames, so an entry
        // within 30 would mean the zone reaches further than its size.
        Assert.True(frames > 30, $"entered too early, after {frames} more frames");
        Assert.Equal(new[] { "enter:player" }, zone.Log.Select(h => h.Hook + ":" + h.Other));
        // The zone has no body of its own and belongs to the camera's, so the entry is heard on
        // both the zone's object and the camera's.
        Assert.Equal(new[] { "enter:player" }, cameraProbe.Log.Select(h => h.Hook + ":" + h.Other));
        Assert.Equal("zone", player.Log[0].Other);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_shape_moved_by_code_is_where_its_transform_says_after_the_next_step(bool moveParent)
    {
        SceneObject wall = null!;
        var host = TestEngine.Host(s =>
        {
            var parent = s.Create("parent", Vector2.Zero);
            wall = Wall(s, "wall", new Vector2(0, 0), new Vector2(1, 1), parent: parent);
        });
        Assert.Equal("wall", FirstAlong(host, 0f));
        // The wall sits at its parent's origin, so moving either one to (3, 5) puts the wall in
        // the same place and the same checks serve both cases.
        var moved = moveParent ? wall.Transform.Parent! : wall.Transform;
        moved.Position = new Vector3(3, 5, 0);
        host.Step();
        // The old place must be empty too, or the shape would have been copied rather than moved.
        Assert.Null(FirstAlong(host, 0f));
        Assert.Equal("wall", FirstAlong(host, 5f));
        Assert.True(host.Scene.Physics.RayCast(new Vector2(-20, 5), Vector2.UnitX, 40f, out var hit));
        AssertNear(2.5f, hit.Point.X, 1e-3f, "left face of the moved wall");
    }

    [Fact]
    public void A_rotation_set_on_a_body_waits_for_the_next_step_and_reads_back_as_set_meanwhile()
    {
        RigidBody rod = null!;
        var host = TestEngine.Host(s =>
        {
            var o = s.Create("rod", Vector2.Zero);
            o.AddComponent(new BoxShape { Size = new Vector2(2, 0.5f) });
            rod = o.AddComponent(new RigidBody { GravityScale = 0, FreezeRotation = true });
        });
        host.Step();
        rod.Rotation = 90f;
        Assert.Equal(90f, rod.Rotation);
        // The body already answers with the new angle while the transform, and the shape the ray
        // meets below, still hold the old one until a step applies it.
        Assert.Equal(0f, rod.Transform.Rotation);
        Assert.True(host.Scene.Physics.RayCast(new Vector2(0, 5), -Vector2.UnitY, 10f, out var flat));
        AssertNear(0.25f, flat.Point.Y, 1e-3f, "still lying flat before the step");

        host.Step();
        Assert.Equal(90f, rod.Transform.Rotation);
        Assert.Equal(90f, rod.Rotation);
        Assert.True(host.Scene.Physics.RayCast(new Vector2(0, 5), -Vector2.UnitY, 10f, out var upright));
        // The box is 2 by 0.5, so its top is at 0.25 when lying flat and at 1 once turned by 90
        // degrees.
        AssertNear(1f, upright.Point.Y, 1e-3f, "standing on end after the step");
    }

    public enum Spin { TipsOverAnEdge, AngularImpulse }

    [Theory]
    [InlineData(Spin.TipsOverAnEdge, false)]
    [InlineData(Spin.TipsOverAnEdge, true)]
    [InlineData(Spin.AngularImpulse, false)]
    [InlineData(Spin.AngularImpulse, true)]
    public void A_frozen_body_never_turns(Spin spin, bool freeze)
    {
        RigidBody box = null!;
        var host = TestEngine.Host(s =>
        {
            // Centre of mass 0.3 past the ledge's corner: a free box tips over it.
            Wall(s, "ledge", Vector2.Zero, Vector2.One);
            var o = s.Create("box", spin == Spin.TipsOverAnEdge ? new Vector2(0.8f, 1.2f) : new Vector2(0, 3));
            o.AddComponent(new BoxShape());
            box = o.AddComponent(new RigidBody { FreezeRotation = freeze, GravityScale = spin == Spin.AngularImpulse ? 0 : 1 });
        });
        if (spin == Spin.AngularImpulse)
        {
            // Both ways of spinning a body are used, an impulse and a velocity set directly, so a
            // frozen body has to resist each. Gravity is off in this case and the box touches
            // nothing, leaving these as the only causes of a turn.
            box.AddAngularImpulse(1f);
            box.AngularVelocity += 90f;
        }
        host.RunSeconds(1);
        // Gives the size of the turn in either direction. At 350 degrees, adding 180 makes 530,
        // which folds to 170, and 180 less that is 10, the same as for a turn of -10.
        var turned = MathF.Abs(Angles.Normalize(box.Transform.Rotation + 180f) - 180f);
        if (freeze) Assert.Equal(0f, box.Transform.Rotation);
        else Assert.True(turned > 10f, $"a free box should have turned, turned {turned}°");
    }

    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0f, -9.81f)]
    [InlineData(2f, -9.81f)]
    [InlineData(-0.5f, -9.81f)]
    [InlineData(1f, -20f)]
    public void Gravity_pulls_each_body_by_its_scale(float scale, float gravity)
    {
        RigidBody ball = null!;
        var host = TestEngine.Host(s =>
        {
            s.Physics.Gravity = new Vector2(0, gravity);
            var o = s.Create("ball", Vector2.Zero);
            o.AddComponent(new CircleShape());
            ball = o.AddComponent(new RigidBody { GravityScale = scale });
        });
        host.RunSeconds(1);
        AssertNear(gravity * scale, ball.Velocity.Y, 0.01f + 0.001f * MathF.Abs(gravity * scale), "velocity after 1 s");
        // Exact motion gives half of g t squared, but adding up 60 separate steps overshoots it by
        // about 1/120 of the acceleration. The allowance of 0.02 times the acceleration covers
        // that, and the small constant keeps the zero-gravity case from needing an exact match.
        AssertNear(0.5f * gravity * scale, ball.Transform.Position.Y, 0.02f * MathF.Abs(gravity * scale) + 0.001f, "distance fallen");
        Assert.Equal(0f, ball.Velocity.X);
    }

    [Fact]
    public void Drawing_interpolates_between_the_last_two_steps_and_a_teleport_does_not_smear()
    {
        RigidBody cart = null!;
        var host = TestEngine.Host(s =>
        {
            var o = s.Create("cart", Vector2.Zero);
            cart = o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(6, 0) });
        });
        host.RunFrames(10);
        var now = cart.Transform.Position2;
        // At 6 units/s one step covers 0.1, so alpha 0 lies 0.1 behind the current place and alpha
        // 0.5 lies 0.05 behind.
        AssertNear(now.X - 0.1f, cart.InterpolatedPosition(0f).X, 1e-4f, "alpha 0 is the step before");
        AssertNear(now.X - 0.05f, cart.InterpolatedPosition(0.5f).X, 1e-4f, "alpha 0.5 is half way");
        Assert.Equal(now, cart.InterpolatedPosition(1f));

        cart.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        // The cart stood near x = 1 before the jump. If that were kept as the previous step, alpha
        // 0 would draw it there and the frames between would sweep it across the whole gap.
        AssertNear(50f, cart.InterpolatedPosition(0f).X, 1e-4f, "after a teleport the step starts at the new place");
        AssertNear(50.1f, cart.Transform.Position.X, 1e-4f, "and moves on from there");
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(2f, 1f, false, 1f)]
    [InlineData(-2f, 1f, false, 1f)]
    [InlineData(1f, 3f, true, 1.5f)]
    public void Shapes_take_the_lossy_scale_and_follow_its_changes(float sx, float sy, bool circle, float halfWidth)
    {
        SceneObject parent = null!;
        var host = TestEngine.Host(s =>
        {
            parent = s.Create("parent", Vector2.Zero);
            var o = s.Create("shape", parent);
            if (circle) o.AddComponent(new CircleShape { Radius = 0.5f });
            else o.AddComponent(new BoxShape());
        });
        Assert.True(host.Scene.Physics.RayCast(new Vector2(-10, 0), Vector2.UnitX, 20f, out var before));
        // The shape is first built and measured without scale, so the later result can come only
        // from following the change.
        AssertNear(-0.5f, before.Point.X, 1e-3f, "unscaled");

        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        host.Step();
        Assert.True(host.Scene.Physics.RayCast(new Vector2(-10, 0), Vector2.UnitX, 20f, out var after));
        // A negative scale counts by its size, so -2 gives the same half-width as 2. A circle
        // cannot stretch, so it takes the larger axis: radius 0.5 under (1, 3) becomes 1.5, even
        // along x.
        AssertNear(-halfWidth, after.Point.X, 1e-3f, $"scaled by ({sx}, {sy})");
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_carries_on_from_its_new_place_and_its_child_shapes_come_along()
    {
        RigidBody mover = null!;
        var host = TestEngine.Host(s =>
        {
            mover = Mover(s, "mover", Vector2.Zero, new Vector2(3, 0));
            Wall(s, "tail", new Vector2(-1, 0), new Vector2(0.5f, 0.5f), parent: mover.Object);
        });
        host.RunFrames(20);
        mover.Transform.Position = new Vector3(0, 10, 0);
        host.RunFrames(20);
        // The teleport puts x back to 0, and 20 more frames at 3 units/s bring it to 1. A body
        // that had lost its velocity would still be at 0.
        AssertNear(1f, mover.Transform.Position.X, 1e-3f, "kept its velocity");
        AssertNear(10f, mover.Transform.Position.Y, 1e-4f, "teleported");
        Assert.Equal("tail", FirstAlong(host, 10f));
        Assert.True(host.Scene.Physics.RayCast(new Vector2(-20, 10), Vector2.UnitX, 40f, out var hit));
        // The tail's centre is at 1 - 1 = 0 and its half-width is 0.25, which puts its left face
        // at -0.25, ahead of the mover as the ray comes from the left.
        AssertNear(-0.25f, hit.Point.X, 1e-3f, "the child shape one unit behind the body");
    }
}
