using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class AllocationTests
{
    private sealed class StayCounter : Behaviour
    {
        public int Stays;
        public override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Steady play as the game has it: a character (box and circle, never sleeping, marked a
    /// bullet) pressed onto a floor by gravity inside a trigger region carried by a kinematic
    /// camera, next to a fixed trigger; a sleeping body inside another trigger; 200 walls checked
    /// for moves; a ray across the walls. Overlap tests and the solid contact with the floor run
    /// every step and must not touch the heap.
    /// </summary>
    [Fact]
    public void Steady_steps_with_a_character_resting_on_a_floor_inside_triggers_allocate_nothing()
    {
        StayCounter sleeper = null!, region = null!, character = null!;
        RigidBody body = null!;
        var host = TestEngine.Host(s =>
        {
            for (var i = 0; i < 200; i++) Wall(s, "w" + i, new Vector2(i % 20 * 2f - 20f, i / 20 * 2f + 5f), Vector2.One);
            Wall(s, "zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
            var o = s.Create("sleeper", new Vector2(0, -0.2f));
            o.AddComponent(new BoxShape { Size = new Vector2(0.5f) });
            o.AddComponent(new RigidBody { FreezeRotation = true, GravityScale = 0 });
            sleeper = o.AddComponent(new StayCounter());

            Wall(s, "floor", new Vector2(30, -1), new Vector2(6, 1));
            // Reaches the circle but not the box.
            Wall(s, "marker", new Vector2(30.9f, 0), Vector2.One, trigger: true);
            var c = s.Create("character", new Vector2(30, -0.05f));
            c.AddComponent(new BoxShape { Size = new Vector2(0.5f), Friction = 0f });
            c.AddComponent(new CircleShape { Radius = 0.445f, Friction = 0f });
            body = c.AddComponent(new RigidBody { FreezeRotation = true, CanSleep = false, IsBullet = true });
            character = c.AddComponent(new StayCounter());
            var cam = s.Create("camera", new Vector2(30, 0));
            cam.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, CanSleep = false });
            region = Wall(s, "region", new Vector2(0, 1), new Vector2(6, 4), trigger: true, parent: cam).AddComponent(new StayCounter());
        });
        host.RunFrames(200);
        var physics = host.Scene.Physics;
        var before = (sleeper.Stays, region.Stays, character.Stays);
        var restingAt = body.Transform.Position.Y;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            physics.Step(1f / 60f);
            physics.RayCast(new Vector2(-30, 7), Vector2.UnitX, 60f, out _);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        AssertNear(-0.055f, restingAt, 0.01f, "the character rests on the floor's top (-0.5) at its circle's radius");
        Assert.True(body.IsAwake);
        Assert.Equal(1000, sleeper.Stays - before.Item1);
        // Pairs are per shape: the region holds both of the character's shapes, the marker only its circle.
        Assert.Equal(2000, region.Stays - before.Item2);
        Assert.Equal(3000, character.Stays - before.Item3);
        Assert.Equal(0, allocated);
    }
}
