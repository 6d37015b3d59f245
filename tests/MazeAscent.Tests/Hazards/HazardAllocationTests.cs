using System.Numerics;
using MazeAscent.Game.World;

namespace MazeAscent.Tests.Hazards;

public class HazardAllocationTests
{
    /// <summary>A thorn trap starts a lowering on every frame of its slide-out, and linked lasers
    /// cycle for ever; neither may cost an allocation per frame once the scene is warm.</summary>
    [Fact]
    public void A_slide_out_and_endless_laser_cycles_allocate_nothing()
    {
        var s = new HazardScene(
            "trap 6.5 9 speed=4\n" +
            "laser 2 3 id=a rot=270 length=12 wait=0.4 next=0.2 then=b\n" +
            "laser 13 5 id=b rot=90 length=12 wait=0.4 next=0.2 then=a short=1");
        s.Scene.Find("Main Camera")!.Transform.Position = new Vector3(0f, 2f, -10f);
        var trap = s.Part<TriggerThorn>("Trap");
        var face = trap.Transform.Position2 + new Vector2(0f, 0.54f);
        var toucher = s.Body(face);
        void Touch(double at)
        {
            s.RunTo(at);
            toucher.Transform.Position = new Vector3(face, 0f);
            s.Host.Step();
            Assert.True(trap.IsTriggered);
            // Away again before the thorn comes out: contacts of the physics library are its own business.
            toucher.Transform.Position = new Vector3(face + new Vector2(0f, 6f), 0f);
        }
        Touch(0.1);
        // Warm: one whole trap cycle and a dozen laser cycles, sounds included.
        s.RunTo(3.0);
        s.Host.Engine.Audio.Backend = null;
        // Each window is one whole slide-out and return, measured from just after the touch.
        const double cycle = 3.5;
        var start = 0.0;
        var allocated = Allocations.Steady(
            () =>
            {
                s.RunTo(start + 3.4);
                Assert.False(trap.IsTriggered);
            },
            prepare: i =>
            {
                start = 3.1 + cycle * i;
                Touch(start);
                s.RunTo(start + 0.55);
            });
        Assert.Equal(0, allocated);
    }
}
