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

        var steps = 0;
        var allocated = Allocations.Steady(() =>
        {
            for (var i = 0; i < 250; i++, steps++)
            {
                physics.Step(1f / 60f);
                physics.RayCast(new Vector2(-30, 7), Vector2.UnitX, 60f, out _);
            }
        });

        AssertNear(-0.055f, restingAt, 0.01f, "the character rests on the floor's top (-0.5) at its circle's radius");
        Assert.True(body.IsAwake);
        Assert.Equal(steps, sleeper.Stays - before.Item1);
        // Pairs are per shape: the region holds both of the character's shapes, the marker only its circle.
        Assert.Equal(2 * steps, region.Stays - before.Item2);
        Assert.Equal(3 * steps, character.Stays - before.Item3);
        Assert.Equal(0, allocated);
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// What a run start and a chunk's hazards do to shapes: a trigger row on a kinematic camera
    /// slides up and down on it (its place on the body changes every step) and grows and
    /// shrinks; a beam's solid box and a slow zone's trigger switch off and on, one by the component,
    /// the other by its object. A character rests in the middle of it all, so the row's edge and the
    /// zone reach it again each cycle. None of it may touch the heap once every shape has been built.
    /// </summary>
    [Fact]
    public void Shapes_sliding_on_a_body_resized_and_switched_on_and_off_allocate_nothing()
    {
        BoxShape row = null!, beam = null!;
        SceneObject zone = null!;
        EnterCounter character = null!;
        var host = TestEngine.Host(s =>
        {
            for (var i = 0; i < 40; i++) Wall(s, "w" + i, new Vector2(i % 8 * 2f - 8f, i / 8 * 2f + 6f), Vector2.One);
            var c = s.Create("character", new Vector2(0f, 0f));
            c.AddComponent(new BoxShape { Size = new Vector2(0.5f) });
            c.AddComponent(new RigidBody { FreezeRotation = true, GravityScale = 0, CanSleep = false });
            character = c.AddComponent(new EnterCounter());
            var camera = s.Create("camera", new Vector2(0f, 0f));
            camera.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, CanSleep = false });
            row = Wall(s, "row", new Vector2(0f, -3f), new Vector2(12f, 0.4f), trigger: true, parent: camera).GetComponent<BoxShape>()!;
            beam = Wall(s, "beam", new Vector2(0.6f, 0f), new Vector2(0.2f, 4f)).GetComponent<BoxShape>()!;
            zone = Wall(s, "zone", new Vector2(-0.5f, 0f), new Vector2(1f, 1f), trigger: true);
        });
        var physics = host.Scene.Physics;
        var step = 0;
        void Cycle()
        {
            for (var i = 0; i < 120; i++, step++)
            {
                // Up from below the character to over it and back, 40 steps each way.
                var t = step % 80 < 40 ? step % 80 / 40f : (80 - step % 80) / 40f;
                row.Transform.LocalPosition = new Vector3(0f, -3f + 3.2f * t, 0f);
                row.Size = new Vector2(12f, step % 20 < 10 ? 0.4f : 0.6f);
                beam.Enabled = step % 30 < 15;
                zone.SetActive(step % 24 >= 12);
                physics.Step(1f / 60f);
            }
        }
        Cycle();
        var before = character.Enters;
        var allocated = Allocations.Steady(Cycle);

        Assert.True(character.Enters - before >= 4, $"the row and the zone reach the character again: {character.Enters - before} entries");
        Assert.Equal(0, allocated);
    }
}
