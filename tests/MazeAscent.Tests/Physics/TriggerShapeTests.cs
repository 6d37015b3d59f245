using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>Trigger overlaps follow the shapes themselves, not the boxes around them.</summary>
public class TriggerShapeTests
{
    public enum Form { Box, Circle }

    private static Collider Shape(SceneObject o, Form form, Vector2 size, bool trigger = false) =>
        form == Form.Box
            ? o.AddComponent(new BoxShape { Size = size, IsTrigger = trigger })
            : o.AddComponent(new CircleShape { Radius = size.X / 2, IsTrigger = trigger });

    /// <summary>
    /// A fixed trigger at the origin (a box of the given size, or a circle of that diameter) turned
    /// by <paramref name="zoneTurn"/>, and a still dynamic visitor 0.5 across turned by
    /// <paramref name="visitorTurn"/>. Every "false" row has the two shapes' bounding boxes
    /// overlapping, so only an exact test keeps them apart.
    /// </summary>
    [Theory]
    // A unit box at 45° is a diamond with edge x + y = 0.707: the visitor's corner sits at 0.8, or at 0.6.
    [InlineData(Form.Box, 1f, 1f, 45f, Form.Box, 0f, 0.65f, 0.65f, false)]
    [InlineData(Form.Box, 1f, 1f, 45f, Form.Box, 0f, 0.55f, 0.55f, true)]
    // A circle of radius 0.25 off the box's corner (0.5, 0.5): 0.283 away, or 0.212.
    [InlineData(Form.Box, 1f, 1f, 0f, Form.Circle, 0f, 0.7f, 0.7f, false)]
    [InlineData(Form.Box, 1f, 1f, 0f, Form.Circle, 0f, 0.65f, 0.65f, true)]
    // A box's corner by a circle of radius 0.5: the corner 0.566 from the centre, or 0.424.
    [InlineData(Form.Circle, 1f, 1f, 0f, Form.Box, 0f, 0.65f, 0.65f, false)]
    [InlineData(Form.Circle, 1f, 1f, 0f, Form.Box, 0f, 0.55f, 0.55f, true)]
    // Two circles, radii 0.5 and 0.25: centres 0.778 apart, or 0.707.
    [InlineData(Form.Circle, 1f, 1f, 0f, Form.Circle, 0f, 0.55f, 0.55f, false)]
    [InlineData(Form.Circle, 1f, 1f, 0f, Form.Circle, 0f, 0.5f, 0.5f, true)]
    // The visitor turned 45°: its near edge x + y = 1.146 misses the zone's corner (sum 1), at 0.946 it takes it.
    [InlineData(Form.Box, 1f, 1f, 0f, Form.Box, 45f, 0.75f, 0.75f, false)]
    [InlineData(Form.Box, 1f, 1f, 0f, Form.Box, 45f, 0.65f, 0.65f, true)]
    // A long zone stood on end by its turn reaches up, not across.
    [InlineData(Form.Box, 3f, 0.5f, 90f, Form.Box, 0f, 0f, 1.3f, true)]
    [InlineData(Form.Box, 3f, 0.5f, 90f, Form.Box, 0f, 1.3f, 0f, false)]
    public void A_visitor_enters_a_trigger_only_where_the_shapes_overlap(
        Form zone, float width, float height, float zoneTurn, Form visitor, float visitorTurn, float x, float y, bool enters)
    {
        ContactProbe probe = null!;
        var host = TestEngine.Host(s =>
        {
            var z = s.Create("zone", Vector2.Zero);
            z.Transform.Rotation = zoneTurn;
            Shape(z, zone, new Vector2(width, height), trigger: true);
            probe = Probe(z);

            var v = s.Create("visitor", new Vector2(x, y));
            v.Transform.Rotation = visitorTurn;
            Shape(v, visitor, new Vector2(0.5f));
            v.AddComponent(new RigidBody { GravityScale = 0, FreezeRotation = true, CanSleep = false });
        });
        host.RunFrames(3);
        Assert.Equal(enters ? 1 : 0, probe.Count("enter"));
        Assert.Equal(enters ? 2 : 0, probe.Count("stay"));
    }

    /// <summary>
    /// A trigger on a child of a dynamic body turned 90°: its place (1, 0) on the body lands at
    /// (0, 1) in the world. There it meets a solid wall and another dynamic body, each one pair,
    /// heard by the trigger's object and the body's; nothing is heard from a decoy at (1, 0).
    /// </summary>
    [Fact]
    public void A_trigger_carried_by_a_dynamic_body_meets_solid_shapes_and_other_bodies_where_its_body_puts_it()
    {
        ContactProbe sensor = null!, carrier = null!, wall = null!, rover = null!, decoy = null!;
        var host = TestEngine.Host(s =>
        {
            var body = Mover(s, "carrier", Vector2.Zero, Vector2.Zero);
            body.Transform.Rotation = 90f;
            carrier = Probe(body.Object);
            sensor = Probe(Wall(s, "sensor", new Vector2(1, 0), new Vector2(0.5f), trigger: true, parent: body.Object));
            wall = Probe(Wall(s, "wall", new Vector2(0, 1.4f), new Vector2(0.5f)));
            rover = Probe(Mover(s, "rover", new Vector2(-0.45f, 0.85f), Vector2.Zero).Object);
            decoy = Probe(Wall(s, "decoy", new Vector2(1, 0), new Vector2(0.5f)));
        });
        host.RunFrames(5);

        foreach (var side in new[] { sensor, carrier })
        {
            Assert.Equal(new[] { "rover", "wall" }, side.Log.Where(h => h.Hook == "enter").Select(h => h.Other).Order());
            Assert.Equal(8, side.Count("stay"));
            Assert.Equal(0, side.Count("collide"));
        }
        foreach (var other in new[] { wall, rover })
        {
            Assert.Equal(new[] { "enter" }.Concat(Enumerable.Repeat("stay", 4)), other.Log.Select(h => h.Hook));
            Assert.All(other.Log, h => Assert.Equal("sensor", h.Other));
        }
        Assert.Empty(decoy.Log);
    }
}
