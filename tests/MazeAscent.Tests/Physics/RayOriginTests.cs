using System.Numerics;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A ray that counts the shape around its origin looks for it in the same walk of the shape tree as
/// the ray itself: from inside a shape it is that shape at distance 0; from outside every shape it
/// is exactly the ray that passes over shapes around its origin (the library's own ray).
/// </summary>
public class RayOriginTests
{
    [Fact]
    public void Rays_from_inside_and_outside_shapes_agree_with_the_shape_around_the_origin_and_with_the_plain_ray()
    {
        var random = new Random(5);
        var host = TestEngine.Host(s =>
        {
            for (var i = 0; i < 40; i++)
            {
                var at = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
                var o = Wall(s, "box" + i, at, new Vector2(0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle() * 2f), trigger: i % 5 == 0);
                o.Transform.Rotation = random.NextSingle() * 90f;
                o.Layer = i % 3;
            }
            var c = s.Create("circle", new Vector2(1f, 1f));
            c.AddComponent(new CircleShape { Radius = 1.5f });
        });
        host.Step();
        var physics = host.Scene.Physics;
        int inside = 0, along = 0;
        for (var i = 0; i < 2000; i++)
        {
            var origin = new Vector2(random.NextSingle() * 24f - 12f, random.NextSingle() * 24f - 12f);
            var dir = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var mask = i % 4 == 0 ? 1 << (i % 3) : PhysicsWorld.AllLayers;
            var around = host.Scene.Objects.Select(o => o.GetComponent<Collider>()).OfType<Collider>()
                .Where(c => (mask & (1 << c.Object.Layer)) != 0 && c.OverlapPoint(origin)).ToList();

            physics.QueriesStartInColliders = true;
            var found = physics.RayCast(origin, dir, 8f, mask, out var hit);
            physics.QueriesStartInColliders = false;
            var plainFound = physics.RayCast(origin, dir, 8f, mask, out var plain);
            physics.QueriesStartInColliders = true;

            if (around.Count > 0)
            {
                inside++;
                Assert.True(found && hit.Distance == 0f && around.Contains(hit.Collider), $"ray {i} from inside {around[0].Object.Name}");
                continue;
            }
            Assert.Equal(plainFound, found);
            if (!found) continue;
            along++;
            Assert.Same(plain.Collider, hit.Collider);
            Assert.Equal(plain.Point, hit.Point);
            Assert.Equal(plain.Normal, hit.Normal);
            Assert.Equal(plain.Distance, hit.Distance);
        }
        Assert.True(inside > 100 && along > 100, $"both kinds tried: {inside} from inside, {along} hits from outside");
    }
}
