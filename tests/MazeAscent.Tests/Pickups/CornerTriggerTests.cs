using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Physics;
using static MazeAscent.Tests.Pickups.PickupScene;

namespace MazeAscent.Tests.Pickups;

public class CornerTriggerTests
{
    /// <summary>A corner trigger on a body of its own, driving the flag of a character whose own hooks are off.</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public MoveController Ninja = null!;
        public SceneObject Trigger = null!;

        public SceneObject Place(string tag, bool trigger, Vector2 at)
        {
            var o = Host.Scene.Create(tag, at);
            o.Tag = tag;
            o.AddComponent(new BoxShape { Size = Vector2.One, IsTrigger = trigger });
            return o;
        }
    }

    private static Rig Build()
    {
        var rig = new Rig();
        rig.Host = TestEngine.Host(s =>
        {
            rig.Ninja = s.Create("Ninja").AddComponent(new MoveController());
            rig.Ninja.Enabled = false;
            var body = s.Create("Body");
            body.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, GravityScale = 0f, CanSleep = false });
            rig.Trigger = s.Create("BugFixer", body);
            rig.Trigger.AddComponent(new BoxShape { Size = new Vector2(0.5f, 0.2f), IsTrigger = true });
            rig.Trigger.AddComponent(new BugFixer { Ninja = rig.Ninja });
        });
        rig.Host.Step();
        return rig;
    }

    [Theory]
    [InlineData("Wall", false, false, true)]
    [InlineData("Wall", false, true, true)]
    [InlineData("thorn", true, false, false)]
    [InlineData("thorn", true, true, true)]
    [InlineData("coin", true, true, false)]
    [InlineData("Untagged", false, true, false)]
    public void Touching_a_wall_raises_the_corner_flag_and_a_thorn_does_only_while_a_shield_is_held(
        string tag, bool isTrigger, bool shield, bool raised)
    {
        var rig = Build();
        rig.Ninja.shield = shield;
        rig.Place(tag, isTrigger, new Vector2(0.3f, 0f));
        rig.Host.RunFrames(3);
        Assert.Equal(raised, rig.Ninja.onAngel);
    }

    [Theory]
    [InlineData("Wall", false)]
    [InlineData("coin", true)]
    [InlineData("Untagged", false)]
    public void Leaving_any_object_clears_the_corner_flag_and_a_wall_still_touched_raises_it_again(string tag, bool isTrigger)
    {
        var rig = Build();
        var wall = rig.Place("Wall", false, new Vector2(0f, -0.5f));
        var other = rig.Place(tag, isTrigger, new Vector2(0f, 0.5f));
        rig.Host.RunFrames(3);
        Assert.True(rig.Ninja.onAngel);

        var log = rig.Trigger.AddComponent(new ContactProbe());
        rig.Host.Step();
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Host.Step();
        Assert.Contains(log.Log, h => h.Hook == "exit" && h.Other == tag);
        rig.Host.Step();
        Assert.True(rig.Ninja.onAngel, "the wall still touched raises the flag again on the next step");

        wall.Transform.Position = new Vector3(-5f, 0f, 0f);
        rig.Host.Step();
        Assert.False(rig.Ninja.onAngel, "leaving the last wall clears the flag");
        rig.Ninja.onAngel = true;
        var far = rig.Place(tag, isTrigger, Vector2.Zero);
        rig.Host.Step();
        far.Transform.Position = new Vector3(5f, 5f, 0f);
        rig.Host.Step();
        Assert.False(rig.Ninja.onAngel, $"leaving a '{tag}' clears the flag whatever raised it");
    }

    /// <summary>
    /// The character rests on the start chunk's floor at (0, y0). Convex: the lower left corner of a
    /// block lies on its 45 degree heading, so neither the up nor the right ray ever sees the block.
    /// Graze: a ledge above whose edge is 0.15 right of the up ray, caught by the box's top right.
    /// Concave: the corner of the left wall and a ceiling, where the rays see both.
    /// </summary>
    [Theory]
    [InlineData("convex", true, true)]
    [InlineData("convex", false, false)]
    [InlineData("graze", true, true)]
    [InlineData("graze", false, false)]
    [InlineData("concave", true, true)]
    [InlineData("concave", false, true)]
    public void A_flight_into_a_corner_ends_facing_away_and_where_the_rays_miss_it_only_the_corner_trigger_ends_it(
        string corner, bool withTrigger, bool ends)
    {
        var g = WithHud();
        var p0 = g.NinjaPosition;
        var (point, target) = corner switch
        {
            "convex" => (Block(g, p0 + new Vector2(2f, 2f), Vector2.One).Transform.Position2 - new Vector2(0.5f), p0 + new Vector2(2.5f, 2.5f)),
            "graze" => (Block(g, p0 + new Vector2(0.65f, 2.25f), new Vector2(1f, 0.5f)).Transform.Position2 - new Vector2(0.5f, 0.25f), p0 + new Vector2(0f, 4f)),
            _ => (Block(g, new Vector2(-2f, -2.75f), new Vector2(2f, 0.5f)).Transform.Position2 + new Vector2(-1f, -0.25f), new Vector2(-3f, -3f)),
        };
        CornerTrigger(g.Ninja).SetActive(withTrigger);
        g.PastTapLock();
        g.Host.TapWorld(target);
        g.Host.Step();
        var raised = false;
        var frames = 0;
        for (; frames < 60 && g.Ninja.GameStarted; frames++)
        {
            g.Host.Step();
            raised |= g.Ninja.onAngel;
        }
        Assert.True(ends == !g.Ninja.GameStarted, ends ? "the flight should have ended" : "without the corner trigger this flight should stay stuck");
        if (!ends) return;
        if (corner != "concave") Assert.True(raised, "where the rays miss, the corner flag ends the flight");
        g.Host.RunFrames(10);
        Assert.False(g.Ninja.onAngel, "pushed off the corner, the trigger no longer touches it");
        Assert.True(Vector2.Dot(g.Ninja.Transform.Up, point - g.NinjaPosition) < 0f,
            $"the character should face away from the corner at {point}: at {g.NinjaPosition} facing {g.Ninja.Transform.Up}");
    }

    /// <summary>Flights from the start floor: to each side wall, to a ceiling, and from the left wall down to the floor.</summary>
    [Theory]
    [InlineData("left", 1f, 0f)]
    [InlineData("right", -1f, 0f)]
    [InlineData("ceiling", 0f, -1f)]
    [InlineData("floor", 0f, 1f)]
    public void A_resting_characters_corner_trigger_does_not_touch_the_surface_it_rests_on(string surface, float nx, float ny)
    {
        var g = WithHud();
        var p0 = g.NinjaPosition;
        g.PastTapLock();
        switch (surface)
        {
            case "left": g.FlyTo(p0 + new Vector2(-5f, 1f)); break;
            case "right": g.FlyTo(p0 + new Vector2(5f, 1.5f)); break;
            case "ceiling":
                Block(g, p0 + new Vector2(0f, 3f), new Vector2(3f, 1f));
                g.FlyTo(p0 + new Vector2(0.3f, 4f));
                break;
            default:
                g.FlyTo(p0 + new Vector2(-5f, 1f));
                g.FlyTo(g.NinjaPosition + new Vector2(2f, -3f));
                break;
        }
        var log = CornerTrigger(g.Ninja).AddComponent(new ContactProbe());
        g.Host.RunFrames(20);
        Assert.DoesNotContain(log.Log, h => h.Other == "Wall");
        Assert.False(g.Ninja.onAngel);
        var up = g.Ninja.Transform.Up;
        Assert.True(Vector2.Dot(up, new Vector2(nx, ny)) > 0.99f, $"resting on the {surface}, the character should face away from it, faces {up}");
    }

    /// <summary>
    /// A flight 13.6 degrees left of straight up, and a ledge whose lower right corner lies 0.264 left
    /// of the flight line: the character's box (0.25 half wide, plus the shapes' rounding) meets it
    /// corner to corner, where no axis ray sees it. This is how a level 3 climb once stood still in
    /// mid-flight, with taps refused until the thorn row came. The corner trigger must end the flight there.
    /// </summary>
    [Fact]
    public void A_flight_whose_box_meets_a_ledge_corner_to_corner_stops_there()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.PastTapLock();
        var from = g.NinjaPosition;
        var heading = Angles.Rotate(Vector2.UnitY, 13.6f);
        var corner = from + heading * 2.52f + Angles.Rotate(heading, 90f) * 0.264f;
        var ledge = g.Scene.Create("Test ledge", corner + new Vector2(-0.5f, 0.25f));
        ledge.Tag = "Wall";
        ledge.Layer = GameLayers.Level;
        ledge.AddComponent(new BoxShape { Size = new Vector2(1f, 0.5f) });
        g.Host.Step();

        g.FlyTo(from + heading * 3f, budget: 60);

        Assert.True(Vector2.Distance(g.NinjaPosition, corner) < 0.6f, $"stopped at {g.NinjaPosition}, the corner is at {corner}");
    }
}
