using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// Overlaps that begin in one step are heard shape by shape of the moving body, in the order of its
/// shapes, and for each shape in the order the library's own search of that shape's box meets them:
/// a search shared by the body's shapes must not interleave them, nor take the order of the scene.
/// </summary>
public class TriggerOrderTests
{
    private sealed class EnterLog : Behaviour
    {
        public List<string> Log = null!;

        public override void OnTriggerEnter(Collider other) => Log.Add($"{Object.Name}>{other.Object.Name}");
    }

    [Fact]
    public void Overlaps_beginning_together_are_heard_shape_by_shape_in_the_order_of_a_search_of_each_shape()
    {
        var log = new List<string>();
        RigidBody mover = null!;
        var host = TestEngine.Host(s =>
        {
            // Zones over the left shape, the right one or both, made in a shuffled order.
            (string Name, float X, float Width)[] zones =
            [
                ("both-a", 0f, 2.6f), ("left-a", -1.2f, 0.6f), ("both-b", 0.1f, 2f), ("right-a", 1.3f, 0.5f),
                ("left-b", -0.7f, 0.4f), ("both-c", -0.2f, 3f), ("right-b", 0.8f, 0.4f),
            ];
            for (var i = 0; i < zones.Length; i++)
                Wall(s, zones[i].Name, new Vector2(zones[i].X, 0.3f * (i % 3)), new Vector2(zones[i].Width, 0.5f), trigger: true);
            var o = s.Create("mover", Vector2.Zero);
            foreach (var (name, x) in new[] { ("left", -0.7f), ("right", 0.7f) })
            {
                var part = s.Create(name, new Vector2(x, 0f), o);
                part.AddComponent(new BoxShape { Size = new Vector2(1f, 1f), IsTrigger = true });
                part.AddComponent(new EnterLog { Log = log });
            }
            mover = o.AddComponent(new RigidBody { GravityScale = 0f, FreezeRotation = true, CanSleep = false });
        });
        host.RunFrames(2);

        var expected = new List<string>();
        var world = host.Scene.Physics.LibraryWorld!;
        foreach (var f in mover.Body!.FixtureList)
        {
            f.GetAABB(out var box, 0);
            var own = ((Collider)f.Tag).Object.Name;
            world.QueryAABB(other =>
            {
                if (other.Body != f.Body && other.Tag is Collider c && Touches(own, c.Object.Name)) expected.Add($"{own}>{c.Object.Name}");
                return true;
            }, ref box);
        }
        Assert.Equal(10, expected.Count);
        Assert.Equal(expected, log);
    }

    private static bool Touches(string shape, string zone) => zone.StartsWith("both", StringComparison.Ordinal) || zone.StartsWith(shape, StringComparison.Ordinal);
}
