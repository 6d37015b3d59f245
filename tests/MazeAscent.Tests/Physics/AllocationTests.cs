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
    /// The scene is chosen so that the library itself has nothing to test each step (its overlap
    /// tests build proxies on the heap): a sleeping body inside a trigger still gets a stay every
    /// step from our dispatch, 200 walls are checked for moves, a kinematic body drags a child
    /// shape along, and a ray crosses the walls.
    /// </summary>
    [Fact]
    public void Steady_steps_of_our_own_bookkeeping_allocate_nothing()
    {
        StayCounter sleeper = null!;
        var host = TestEngine.Host(s =>
        {
            for (var i = 0; i < 200; i++) Wall(s, "w" + i, new Vector2(i % 20 * 2f - 20f, i / 20 * 2f + 5f), Vector2.One);
            Wall(s, "zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
            var o = s.Create("sleeper", new Vector2(0, -0.2f));
            o.AddComponent(new BoxShape { Size = new Vector2(0.5f) });
            o.AddComponent(new RigidBody { FreezeRotation = true, GravityScale = 0 });
            sleeper = o.AddComponent(new StayCounter());
            var cam = s.Create("camera", new Vector2(30, 0));
            cam.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0, 1) });
            Wall(s, "edge", new Vector2(30, 2), Vector2.One, parent: cam);
        });
        host.RunFrames(200);
        var physics = host.Scene.Physics;
        var staysBefore = sleeper.Stays;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            physics.Step(1f / 60f);
            physics.RayCast(new Vector2(-30, 7), Vector2.UnitX, 60f, out _);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1000, sleeper.Stays - staysBefore);
        Assert.Equal(0, allocated);
    }
}
