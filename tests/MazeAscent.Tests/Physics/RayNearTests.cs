using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// Rays against the shapes gathered around a place give the distance a whole ray gives, to the
/// bit: over a field of turned boxes, circles and triggers on several layers, from inside shapes
/// and outside, whether the ray stays in the gathered box or leaves it.
/// </summary>
public class RayNearTests
{
    private const int Hidden = 7;
    private const int Mask = ~(1 << Hidden);

    private static HeadlessHost Field(int seed) => TestEngine.Host(s =>
    {
        var rng = new Random(seed);
        for (var i = 0; i < 60; i++)
        {
            var o = s.Create("shape" + i, new Vector2(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 8f - 4f));
            o.Transform.Rotation = rng.Next(4) == 0 ? rng.NextSingle() * 360f : 0f;
            var trigger = rng.Next(3) == 0;
            if (rng.Next(3) == 0) o.AddComponent(new CircleShape { Radius = 0.1f + rng.NextSingle() * 0.5f, IsTrigger = trigger });
            else o.AddComponent(new BoxShape { Size = new Vector2(0.2f + rng.NextSingle(), 0.2f + rng.NextSingle()), IsTrigger = trigger });
            if (rng.Next(5) == 0) o.Layer = Hidden;
        }
        Mover(s, "flier", Vector2.Zero, new Vector2(3f, 1f));
    });

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    public void A_ray_near_gives_the_distance_of_a_whole_ray(int seed, bool startInColliders, bool hitTriggers)
    {
        var host = Field(seed);
        var physics = host.Scene.Physics;
        physics.QueriesStartInColliders = startInColliders;
        physics.QueriesHitTriggers = hitTriggers;
        var rng = new Random(seed * 7);
        var hits = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            var p = new Vector2(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 8f - 4f);
            const float reach = 0.7f;
            physics.GatherNear(p - new Vector2(reach), p + new Vector2(reach), Mask);
            for (var i = 0; i < 50; i++)
            {
                var angle = rng.NextSingle() * MathF.Tau;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.5f + rng.NextSingle());
                // Most rays stay in the box; some leave it and are cast whole.
                var length = rng.NextSingle() * reach * (i % 10 == 0 ? 3f : 1f);
                var mask = i % 7 == 0 ? PhysicsWorld.AllLayers : Mask;
                var whole = physics.RayCast(p, direction, length, mask, out var hit);
                var nearly = physics.RayNear(p, direction, length, mask, out var distance);
                Assert.Equal(whole, nearly);
                if (!whole) continue;
                hits++;
                Assert.Equal(BitConverter.SingleToInt32Bits(hit.Distance), BitConverter.SingleToInt32Bits(distance));
            }
        }
        Assert.True(hits > 200, $"the field is dense enough to hit often ({hits} hits)");
    }

    /// <summary>
    /// From a point on a wall's face, with the shapes around the origin passed over: the wall holds
    /// the point, so neither a ray into it nor one out of it meets it, and a wall further on is met.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 3f)]
    [InlineData(-1f, false, 0f)]
    public void A_ray_from_a_walls_face_passes_over_that_wall(float towards, bool hits, float distance)
    {
        var host = TestEngine.Host(s =>
        {
            Wall(s, "wall", new Vector2(1f, 0f), Vector2.One);
            Wall(s, "beyond", new Vector2(4f, 0f), Vector2.One);
        });
        host.Step();
        var physics = host.Scene.Physics;
        physics.QueriesStartInColliders = false;
        var face = new Vector2(0.5f, 0f);
        physics.GatherNear(face - new Vector2(4f), face + new Vector2(4f), PhysicsWorld.AllLayers);
        Assert.Equal(hits, physics.RayCast(face, new Vector2(towards, 0f), 3.5f, PhysicsWorld.AllLayers, out var whole));
        Assert.Equal(hits, physics.RayNear(face, new Vector2(towards, 0f), 3.5f, PhysicsWorld.AllLayers, out var near));
        if (hits) Assert.Equal(whole.Distance, near);
        if (hits) Assert.Equal(distance, near, 4);
    }

    /// <summary>A shape made, moved or switched off after the gathering is still seen by the next ray.</summary>
    [Theory]
    [InlineData("made", true, 0.3f)]
    [InlineData("moved", true, 1f)]
    [InlineData("off", false, 0f)]
    public void A_change_after_the_gathering_is_seen(string change, bool hits, float expected)
    {
        SceneObject wall = null!;
        var host = TestEngine.Host(s => wall = Wall(s, "wall", new Vector2(1f, 0f), Vector2.One));
        host.Step();
        var physics = host.Scene.Physics;
        physics.QueriesStartInColliders = false;
        physics.GatherNear(new Vector2(-2f), new Vector2(2f), PhysicsWorld.AllLayers);
        Assert.True(physics.RayNear(Vector2.Zero, Vector2.UnitX, 1.8f, PhysicsWorld.AllLayers, out var before));
        Assert.Equal(0.5f, before, 4);
        switch (change)
        {
            case "made": Wall(host.Scene, "nearer", new Vector2(0.5f, 0f), new Vector2(0.4f, 1f)); break;
            case "moved":
                wall.Transform.Position = new Vector3(1.5f, 0f, 0f);
                host.Step();
                break;
            case "off": wall.GetComponent<BoxShape>()!.Enabled = false; break;
        }
        Assert.Equal(hits, physics.RayNear(Vector2.Zero, Vector2.UnitX, 1.8f, PhysicsWorld.AllLayers, out var after));
        if (hits) Assert.Equal(expected, after, 4);
    }
}
