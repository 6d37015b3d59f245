using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// Shapes on objects that turn every frame, as saws do: a circle round its object's origin may keep
/// its body's old angle (it covers the same points), anything else must turn, and a shape that then
/// moves must stand where its object is, whatever angles it skipped.
/// </summary>
public class TurningShapeTests
{
    private sealed class Spin : Behaviour
    {
        public float DegreesPerFrame;
        public override void Update() => Transform.LocalRotation += DegreesPerFrame;
    }

    public enum Form { CentredCircle, CircleOffCentre, Box }

    /// <summary>
    /// A shape on a still object turned 30° a frame, for three frames (90°): rays down the y axis and
    /// along the x axis find it where its turned form lies; then the object moves to (5, 0) and keeps
    /// turning, and the rays find it only there.
    /// </summary>
    [Theory]
    // A circle of radius 0.5 round the origin: the same at every angle.
    [InlineData(Form.CentredCircle, 0.5f, 0.5f)]
    // A circle of radius 0.5 at (1, 0) on its object: turned 90° it sits at (0, 1), top at 1.5.
    [InlineData(Form.CircleOffCentre, 1.5f, float.NaN)]
    // A 2 × 0.5 box stood on end: its top at 1, its side at 0.25.
    [InlineData(Form.Box, 1f, 0.25f)]
    public void A_turning_shape_is_met_where_its_turned_form_lies_and_follows_its_object_when_it_moves(Form form, float topY, float sideX)
    {
        SceneObject turner = null!;
        var host = TestEngine.Host(s =>
        {
            turner = s.Create("turner", Vector2.Zero);
            if (form == Form.Box) turner.AddComponent(new BoxShape { Size = new Vector2(2f, 0.5f), IsTrigger = true });
            else turner.AddComponent(new CircleShape { Radius = 0.5f, IsTrigger = true, Offset = form == Form.CircleOffCentre ? new Vector2(1f, 0f) : Vector2.Zero });
            turner.AddComponent(new Spin { DegreesPerFrame = 30f });
        });
        host.RunFrames(3);
        host.Step();
        var physics = host.Scene.Physics;
        Assert.Equal(120f, turner.Transform.Rotation, 3);

        // The physics step of the fourth frame placed the shape turned 90° (the frame's turn comes after it).
        Assert.True(physics.RayCast(new Vector2(0f, 3f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out var down), "a ray down onto the shape");
        AssertNear(topY, down.Point.Y, 1e-3f, "top of the turned shape");
        var side = physics.RayCast(new Vector2(3f, 0f), -Vector2.UnitX, 10f, PhysicsWorld.AllLayers, out var across);
        Assert.Equal(!float.IsNaN(sideX), side);
        if (side) AssertNear(sideX, across.Point.X, 1e-3f, "side of the turned shape");

        turner.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFrames(2);
        Assert.False(physics.RayCast(new Vector2(0f, 3f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out _), "nothing left where the shape was");
        var (sin, cos) = MathF.SinCos(150f * MathF.PI / 180f);
        var centre = form == Form.CircleOffCentre ? new Vector2(5f + cos, sin) : new Vector2(5f, 0f);
        Assert.True(physics.RayCast(new Vector2(centre.X, 3f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out var moved), "a ray down onto the moved shape");
        if (form != Form.Box) AssertNear(centre.Y + 0.5f, moved.Point.Y, 1e-3f, "top of the moved circle");
    }

    public enum Carry { ParentMoved, ParentScaled, MovedOntoABody }

    /// <summary>
    /// A centred circle turning 30° a frame under a holder at the origin, while something other
    /// than its own transform changes where it stands: its holder moves, its holder grows, or it is
    /// put under a kinematic body at (5, 0) rising 6 units a second. A ray down finds its top where
    /// that puts it.
    /// </summary>
    [Theory]
    [InlineData(Carry.ParentMoved, 5f, 0.5f)]
    [InlineData(Carry.ParentScaled, 0f, 1f)]
    [InlineData(Carry.MovedOntoABody, 5f, 0.5f + 6f / 60f)]
    public void A_turning_circle_follows_what_carries_it(Carry carry, float x, float topY)
    {
        SceneObject holder = null!, saw = null!;
        RigidBody lift = null!;
        var host = TestEngine.Host(s =>
        {
            holder = s.Create("holder", Vector2.Zero);
            saw = s.Create("saw", Vector2.Zero, holder);
            saw.AddComponent(new CircleShape { Radius = 0.5f, IsTrigger = true });
            saw.AddComponent(new Spin { DegreesPerFrame = 30f });
            lift = s.Create("lift", new Vector2(5f, 0f)).AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0f, 6f), GravityScale = 0f });
        });
        host.RunFrames(3);
        switch (carry)
        {
            case Carry.ParentMoved: holder.Transform.Position = new Vector3(5f, 0f, 0f); break;
            case Carry.ParentScaled: holder.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case Carry.MovedOntoABody:
                lift.Velocity = Vector2.Zero;
                lift.Transform.Position = new Vector3(5f, 0f, 0f);
                saw.Transform.SetParent(lift.Transform, keepWorld: false);
                lift.Velocity = new Vector2(0f, 6f);
                break;
        }
        host.Step();
        var physics = host.Scene.Physics;
        Assert.True(physics.RayCast(new Vector2(x, 3f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out var down), $"a ray down onto the circle after {carry}");
        Assert.Equal("saw", down.Collider.Object.Name);
        AssertNear(topY, down.Point.Y, 1e-3f, $"top of the circle after {carry}");
        Assert.False(carry != Carry.ParentScaled && physics.RayCast(new Vector2(0f, 3f), -Vector2.UnitY, 10f, PhysicsWorld.AllLayers, out _), "nothing left at the origin");
    }

    /// <summary>
    /// A saw's trigger circle turning fast or standing still, crossed by a flying visitor: the hooks
    /// come on the same steps either way, and a second saw made while the first turns is met as well.
    /// </summary>
    [Fact]
    public void A_turning_centred_circle_is_heard_on_the_same_steps_as_a_still_one()
    {
        string Crossing(float degreesPerFrame)
        {
            ContactProbe probe = null!;
            var host = TestEngine.Host(s =>
            {
                var saw = s.Create("saw", new Vector2(2f, 0f));
                saw.AddComponent(new CircleShape { Radius = 0.5f, IsTrigger = true });
                saw.AddComponent(new Spin { DegreesPerFrame = degreesPerFrame });
                Mover(s, "visitor", Vector2.Zero, new Vector2(6f, 0f));
                probe = Probe(saw);
            });
            host.RunFrames(20);
            var late = host.Scene.Create("late saw", new Vector2(4f, 0f));
            late.AddComponent(new CircleShape { Radius = 0.5f, IsTrigger = true });
            late.AddComponent(new Spin { DegreesPerFrame = degreesPerFrame });
            var lateProbe = Probe(late);
            host.RunFrames(40);
            return probe.Describe() + " | " + lateProbe.Describe();
        }

        var still = Crossing(0f);
        Assert.Contains("enter:visitor", still);
        Assert.Contains("exit:visitor", still);
        Assert.Equal(still, Crossing(170f));
    }
}
