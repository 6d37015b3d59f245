using System.Numerics;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_falling_box_lands_on_a_static_wall_and_both_hear_one_collision_enter_facing_each_other()
    {
        ContactProbe box = null!, wall = null!;
        RigidBody body = null!;
        var host = TestEngine.Host(s =>
        {
            var o = s.Create("box", new Vector2(0, 2));
            o.AddComponent(new BoxShape());
            body = o.AddComponent(new RigidBody());
            box = Probe(o);
            wall = Probe(Wall(s, "wall", Vector2.Zero, new Vector2(4, 1)));
        });
        host.RunSeconds(2);

        Assert.Equal(new[] { "collide:wall" }, box.Log.Select(h => h.Hook + ":" + h.Other));
        Assert.Equal(new[] { "collide:box" }, wall.Log.Select(h => h.Hook + ":" + h.Other));
        Assert.Equal("box", box.LastOwnCollider);
        AssertNear(1f, box.LastNormal.Y, 0.01f, "box side normal points up, away from the wall");
        AssertNear(-1f, wall.LastNormal.Y, 0.01f, "wall side normal points down, away from the box");
        // Fell 1 unit: about sqrt(2 g h) = 4.4 units/s on impact; the wall is still, so it "rises" towards the box.
        AssertNear(4.4f, box.LastRelativeVelocity.Y, 0.4f, "relative velocity of the wall seen from the box");
        AssertNear(-box.LastRelativeVelocity.Y, wall.LastRelativeVelocity.Y, 1e-4f, "the wall sees the opposite");
        AssertNear(1f, body.Transform.Position.Y, 0.03f, "the box rests on the wall's top");
    }

    /// <summary>
    /// Collision is discrete, so what holds is a bound: a 0.5 body against a 0.5 wall is caught as
    /// long as one step's travel is under the two half-widths together (30 units/s at 1/60 s). The
    /// character flies at 15 and trampolines reach about 25. Where a step ends relative to the wall
    /// is down to the start, so each speed is tried from several starts across one step's travel.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(15f, true)]
    [InlineData(25f, false)]
    [InlineData(25f, true)]
    [InlineData(28f, false)]
    [InlineData(28f, true)]
    public void A_fast_body_never_passes_a_thin_wall(float speed, bool circle)
    {
        const int starts = 6;
        var travel = speed / 60f;
        for (var k = 0; k < starts; k++)
        {
            var start = travel * k / starts;
            RigidBody mover = null!;
            ContactProbe probe = null!;
            var host = TestEngine.Host(s =>
            {
                mover = Mover(s, "mover", new Vector2(start, 0), new Vector2(speed, 0), circle: circle);
                probe = Probe(mover.Object);
                Wall(s, "wall", new Vector2(5, 0), new Vector2(0.5f, 10));
            });
            var furthest = 0f;
            for (var i = 0; i < 90; i++)
            {
                host.Step();
                furthest = MathF.Max(furthest, mover.Transform.Position.X);
            }
            // The wall's face is at 4.75 and the mover's half-width is 0.25: it may sink in for a step, by at most that step's travel.
            var what = $"at {speed} units/s from x = {start}";
            Assert.True(furthest <= 4.5f + travel + 0.01f, $"{what} the mover reached x = {furthest}");
            AssertNear(4.5f, mover.Transform.Position.X, 0.03f, $"{what}, pushed back to the wall's face");
            AssertNear(0f, mover.Velocity.X, 0.01f, $"{what}, stopped");
            Assert.Equal(1, probe.Count("collide"));
        }
    }

    [Fact]
    public void A_switched_off_shape_lets_bodies_through_and_blocks_them_again_once_switched_on()
    {
        RigidBody mover = null!;
        BoxShape wall = null!;
        ContactProbe probe = null!;
        var host = TestEngine.Host(s =>
        {
            mover = Mover(s, "mover", Vector2.Zero, new Vector2(5, 0));
            probe = Probe(mover.Object);
            wall = Wall(s, "wall", new Vector2(3, 0), new Vector2(1, 4)).GetComponent<BoxShape>()!;
            wall.Enabled = false;
        });
        host.RunFrames(60);
        Assert.True(mover.Transform.Position.X > 4f, $"passed the switched-off wall, at x = {mover.Transform.Position.X}");
        Assert.Equal(0, probe.Count("collide"));

        mover.Transform.Position = Vector3.Zero;
        mover.Velocity = new Vector2(5, 0);
        wall.Enabled = true;
        host.RunFrames(60);
        AssertNear(2.25f, mover.Transform.Position.X, 0.03f, "stopped at the wall's face");
        Assert.Equal(1, probe.Count("collide"));
    }
}
