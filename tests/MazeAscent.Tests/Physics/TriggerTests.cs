/*
 * Checks when trigger overlaps report enter, stay and exit, and who hears them. Each test builds a
 * small scene through TestEngine.Host, attaches probes that log every hook with its step and the
 * other side's name, runs frames and then reads the logs. Some tests change the scene between runs
 * by switching shapes off, removing objects or moving them, and the hooks are expected in the
 * steps run afterwards. An overlap needs a dynamic body on at least one side to be reported.
 */
using System.Numerics;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_pass_through_a_trigger_is_one_enter_a_stay_on_every_later_step_then_one_exit_on_both_sides()
    {
        ContactProbe mover = null!, zone = null!;
        var host = TestEngine.Host(s =>
        {
            // At 3 units/s from x = -3 the mover is at 4.5 after 150 steps of 1/60 s, well past
            // the zone, so the exit falls within the run.
            mover = Probe(Mover(s, "mover", new Vector2(-3, 0), new Vector2(3, 0)).Object);
            zone = Probe(Wall(s, "zone", Vector2.Zero, Vector2.One, trigger: true));
        });
        host.RunFrames(150);

        foreach (var (probe, other) in new[] { (mover, "zone"), (zone, "mover") })
        {
            var log = probe.Log;
            // Three entries are the least that hold an enter, a stay and an exit; the checks on
            // log[1] and log[^2] rely on that.
            Assert.True(log.Count >= 3, $"expected enter, stays and exit, got {probe.Describe()}");
            Assert.All(log, h => Assert.Equal(other, h.Other));
            Assert.Equal("enter", log[0].Hook);
            Assert.Equal("exit", log[^1].Hook);
            // Leaves out the first and last entries. Entry i must fall i steps after the enter, so
            // a skipped step or a doubled stay fails here.
            for (var i = 1; i < log.Count - 1; i++)
            {
                Assert.Equal("stay", log[i].Hook);
                Assert.Equal(log[0].Step + i, log[i].Step);
            }
            Assert.Equal(log[^2].Step + 1, log[^1].Step);
        }
        // The 0.5 box overlaps the unit box for (1 + 0.5) / 3 s = 30 steps, give or take the step of detection.
        Assert.InRange(mover.Count("stay"), 27, 31);
    }

    public enum Ending { DisableMoverShape, DeactivateMover, DestroyMover, DisableZoneShape, DeactivateZone }

    /// <summary>
    /// A side stops listening when its whole object is deactivated or destroyed, because its probe
    /// goes with it. Switching off only the shape leaves the probe active, so both sides still hear
    /// the exit.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableMoverShape, true, true)]
    [InlineData(Ending.DeactivateMover, false, true)]
    [InlineData(Ending.DestroyMover, false, true)]
    [InlineData(Ending.DisableZoneShape, true, true)]
    [InlineData(Ending.DeactivateZone, true, false)]
    public void An_overlap_that_is_switched_off_ends_with_an_exit_to_every_side_still_listening(Ending ending, bool moverHears, bool zoneHears)
    {
        ContactProbe mover = null!, zone = null!;
        var host = TestEngine.Host(s =>
        {
            mover = Probe(Mover(s, "mover", Vector2.Zero, Vector2.Zero).Object);
            zone = Probe(Wall(s, "zone", Vector2.Zero, Vector2.One, trigger: true));
        });
        host.RunFrames(5);
        Assert.Equal(1, mover.Count("enter"));
        Assert.True(zone.Count("stay") >= 3, $"the overlap should last: {zone.Describe()}");

        switch (ending)
        {
            case Ending.DisableMoverShape: mover.Object.GetComponent<BoxShape>()!.Enabled = false; break;
            case Ending.DeactivateMover: mover.Object.SetActive(false); break;
            case Ending.DestroyMover:
                host.Scene.Destroy(mover.Object);
                // Destroying waits for the end of the frame; the overlap lasts until then.
                host.Step();
                break;
            case Ending.DisableZoneShape: zone.Object.GetComponent<BoxShape>()!.Enabled = false; break;
            case Ending.DeactivateZone: zone.Object.SetActive(false); break;
        }
        // Counted after the change, so the comparisons below see only what came later. They also
        // require the exit to arrive in a following step and not inside the call that switched the
        // side off.
        var moverBefore = mover.Log.Count;
        var zoneBefore = zone.Log.Count;
        host.RunFrames(10);

        var moverAfter = mover.Log.Skip(moverBefore).Select(h => h.Hook + ":" + h.Other).ToArray();
        var zoneAfter = zone.Log.Skip(zoneBefore).Select(h => h.Hook + ":" + h.Other).ToArray();
        Assert.Equal(moverHears ? new[] { "exit:zone" } : Array.Empty<string>(), moverAfter);
        Assert.Equal(zoneHears ? new[] { "exit:mover" } : Array.Empty<string>(), zoneAfter);
        // The pair itself must be gone too, even where one side heard no exit.
        Assert.Equal(0, host.Scene.Physics.ContactPairCount);
    }

    [Fact]
    public void A_shape_switched_back_on_inside_a_trigger_enters_again()
    {
        ContactProbe zone = null!;
        BoxShape moverShape = null!;
        var host = TestEngine.Host(s =>
        {
            moverShape = Mover(s, "mover", Vector2.Zero, Vector2.Zero).Object.GetComponent<BoxShape>()!;
            zone = Probe(Wall(s, "zone", Vector2.Zero, Vector2.One, trigger: true));
        });
        host.RunFrames(3);
        moverShape.Enabled = false;
        host.RunFrames(3);
        moverShape.Enabled = true;
        host.RunFrames(3);
        // Stays are dropped because their number depends on the frames run; only the order of
        // beginnings and endings matters here.
        var hooks = zone.Log.Select(h => h.Hook).Where(h => h != "stay").ToArray();
        Assert.Equal(new[] { "enter", "exit", "enter" }, hooks);
        Assert.Equal("stay", zone.Log[^1].Hook);
    }

    [Fact]
    public void Hooks_reach_the_shape_object_and_its_body_object_with_the_other_sides_shape_and_skip_disabled_behaviours()
    {
        ContactProbe body = null!, part = null!, muted = null!, visitor = null!;
        var host = TestEngine.Host(s =>
        {
            var root = s.Create("body", Vector2.Zero);
            root.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            var child = Wall(s, "part", new Vector2(0, 2), Vector2.One, trigger: true, parent: root);
            body = Probe(root);
            part = Probe(child);
            // Shares its object with the part probe, so the empty log at the end comes from being
            // disabled and not from where it sits.
            muted = Probe(child);
            muted.Enabled = false;
            visitor = Probe(Mover(s, "visitor", new Vector2(0, 2), Vector2.Zero).Object);
        });
        host.RunFrames(3);
        Assert.Equal(1, body.Count("enter"));
        Assert.Equal(1, part.Count("enter"));
        Assert.All(body.Log, h => Assert.Equal("visitor", h.Other));
        Assert.All(part.Log, h => Assert.Equal("visitor", h.Other));
        // The visitor is told of the child that owns the shape, not of the root that owns the
        // body.
        Assert.All(visitor.Log, h => Assert.Equal("part", h.Other));
        Assert.Empty(muted.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_notices_a_trigger_that_code_moves_onto_it_or_moves_it_into(bool moveTheBody)
    {
        RigidBody sleeper = null!;
        ContactProbe zone = null!;
        var host = TestEngine.Host(s =>
        {
            var o = s.Create("sleeper", Vector2.Zero);
            o.AddComponent(new BoxShape { Size = new Vector2(0.5f) });
            // CanSleep is left at its default here, as the test needs the body to fall asleep;
            // without gravity nothing keeps it moving.
            sleeper = o.AddComponent(new RigidBody { GravityScale = 0 });
            zone = Probe(Wall(s, "zone", new Vector2(10, 0), Vector2.One, trigger: true));
        });
        // The zone is still 10 units away at this point, so no overlap exists until the move below
        // starts one.
        host.RunUntil(() => !sleeper.IsAwake, 120, "the body falling asleep");
        if (moveTheBody) sleeper.Transform.Position = new Vector3(10, 0, 0);
        else zone.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal("stay", zone.Log[^1].Hook);
    }

    /// <summary>
    /// The boxes do overlap: a spans x from -0.5 to 0.5 and b from -0.3 to 0.7. Shape b has no body
    /// of its own, so the silence comes from the kinds of body and not from distance.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    public void A_trigger_without_a_dynamic_body_on_either_side_never_reports(BodyKind kind)
    {
        ContactProbe a = null!, b = null!;
        var host = TestEngine.Host(s =>
        {
            var zone = Wall(s, "a", Vector2.Zero, Vector2.One, trigger: true);
            zone.AddComponent(new RigidBody { Kind = kind });
            a = Probe(zone);
            b = Probe(Wall(s, "b", new Vector2(0.2f, 0), Vector2.One));
        });
        host.RunFrames(5);
        Assert.Empty(a.Log);
        Assert.Empty(b.Log);
    }
}
