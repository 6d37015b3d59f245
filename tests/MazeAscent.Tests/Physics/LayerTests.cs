/*
 * Checks that the engine's layer table decides which shapes meet, both for a falling box and for
 * an overlap already under way. Each test builds its scene in the host's callback, keeps the
 * objects it needs, runs the host, then judges by position or by the probe's log.
 */
using System.Numerics;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// The 8/8 row ignores a layer against itself, and 0/31 takes both ends of the range that a
    /// 32-bit mask can hold.
    /// </summary>
    [Theory]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 9, true, false)]
    [InlineData(8, 8, true, false)]
    [InlineData(0, 31, true, false)]
    [InlineData(0, 31, false, true)]
    public void A_box_lands_on_a_floor_unless_their_layers_are_ignored(int boxLayer, int floorLayer, bool ignore, bool lands)
    {
        RigidBody box = null!;
        var host = TestEngine.Host(s =>
        {
            if (ignore) s.Engine.Layers.IgnoreCollision(boxLayer, floorLayer);
            var o = s.Create("box", new Vector2(0, 1));
            o.Layer = boxLayer;
            o.AddComponent(new BoxShape());
            box = o.AddComponent(new RigidBody());
            Wall(s, "floor", Vector2.Zero, new Vector2(4, 0.5f)).Layer = floorLayer;
        });
        host.RunSeconds(1);
        var y = box.Transform.Position.Y;
        // The floor's top is at 0.25, so a centre above 0.7 was held up and one below -1 fell
        // through.
        Assert.True(lands ? y > 0.7f : y < -1f, $"layers {boxLayer}/{floorLayer} ignored={ignore}: box at y = {y}");
    }

    public enum Switch { TableChange, ObjectLayerChange }

    [Theory]
    [InlineData(Switch.TableChange)]
    [InlineData(Switch.ObjectLayerChange)]
    public void An_overlap_ends_when_its_layers_stop_colliding_and_begins_again_when_they_collide_again(Switch how)
    {
        ContactProbe zone = null!;
        RigidBody mover = null!;
        var host = TestEngine.Host(s =>
        {
            mover = Mover(s, "mover", Vector2.Zero, Vector2.Zero);
            mover.Object.Layer = 8;
            var z = Wall(s, "zone", Vector2.Zero, Vector2.One, trigger: true);
            z.Layer = 9;
            zone = Probe(z);
        });
        var layers = host.Engine.Layers;
        host.RunFrames(4);
        if (how == Switch.TableChange) layers.IgnoreCollision(8, 9);
        else
        {
            // The mover is still on layer 8 here, so ignoring 10/9 must leave the overlap alone
            // until the mover changes layer.
            layers.IgnoreCollision(10, 9);
            host.RunFrames(2);
            mover.Object.Layer = 10;
        }
        host.RunFrames(5);
        var afterIgnore = zone.Log.Count;
        host.RunFrames(5);
        // An equal count shows that the stays have stopped too, not just that an exit was logged.
        Assert.Equal(afterIgnore, zone.Log.Count);
        Assert.Equal(new[] { "enter", "exit" }, zone.Log.Select(h => h.Hook).Where(h => h != "stay"));

        if (how == Switch.TableChange) layers.IgnoreCollision(8, 9, ignored: false);
        else mover.Object.Layer = 8;
        host.RunFrames(5);
        Assert.Equal(new[] { "enter", "exit", "enter" }, zone.Log.Select(h => h.Hook).Where(h => h != "stay"));
        Assert.Equal("stay", zone.Log[^1].Hook);
    }
}
