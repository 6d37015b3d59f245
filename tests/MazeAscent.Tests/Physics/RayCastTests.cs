/*
 * Checks which shape a ray reports, and at what distance, under masks, trigger and start-inside
 * settings, and changes to the scene. Most tests start from the same row of boxes along +x and add
 * or switch off a shape nearer the origin, so the reported name shows whether that shape was seen.
 * Rays are cast straight after a change, without a step, except after a destroy.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using static MazeAscent.Tests.Physics.PhysicsScene;

namespace MazeAscent.Tests.Physics;

public class RayCastTests
{
    private const int CoinLayer = 10;

    /// <summary>Along +x from the origin: a coin trigger (layer 10) at 2, a wall at 4, a far wall on layer 31 at 6; all unit boxes.</summary>
    private static HeadlessHost Row(Action<Scene>? more = null) => TestEngine.Host(s =>
    {
        Wall(s, "coin", new Vector2(2, 0), Vector2.One, trigger: true).Layer = CoinLayer;
        Wall(s, "wall", new Vector2(4, 0), Vector2.One);
        Wall(s, "far", new Vector2(6, 0), Vector2.One).Layer = 31;
        // Extra shapes are added after the row, in the same scene set-up.
        more?.Invoke(s);
    });

    /// <summary>
    /// Near faces lie half a unit before the centres, at 1.5, 3.5 and 5.5, so lengths 3 and 5.4
    /// just miss the wall and the far wall. Directions of length 0.01 and 40 must not scale the
    /// distance. Layer 31 is the sign bit, so its mask is a negative int that must still match.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 10f, 1f, true, "coin", 1.5f)]
    [InlineData(~(1 << CoinLayer), 10f, 1f, true, "wall", 3.5f)]
    [InlineData(1 << 31, 10f, 1f, true, "far", 5.5f)]
    [InlineData(PhysicsWorld.AllLayers, 10f, 1f, false, "wall", 3.5f)]
    [InlineData(PhysicsWorld.AllLayers, 10f, 0.01f, true, "coin", 1.5f)]
    [InlineData(PhysicsWorld.AllLayers, 10f, 40f, true, "coin", 1.5f)]
    [InlineData(~(1 << CoinLayer), 3f, 1f, true, null, 0f)]
    [InlineData(1 << 31, 5.4f, 1f, true, null, 0f)]
    [InlineData(0, 10f, 1f, true, null, 0f)]
    public void A_ray_reports_the_nearest_shape_on_its_layers_within_its_length(int mask, float distance, float directionLength, bool hitTriggers, string? expected, float expectedDistance)
    {
        var host = Row();
        host.Scene.Physics.QueriesHitTriggers = hitTriggers;
        var hit = host.Scene.Physics.RayCast(Vector2.Zero, new Vector2(directionLength, 0), distance, mask, out var h);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        AssertNear(expectedDistance, h.Distance, 1e-3f, "distance in world units");
        // For the coin on a ray of length 10 this is 1.5 / 10 = 0.15.
        AssertNear(expectedDistance / distance, h.Fraction, 1e-4f, "fraction of the length");
        AssertNear(expectedDistance, h.Point.X, 1e-3f, "hit point");
        Assert.Equal(new Vector2(-1, 0), h.Normal);
    }

    [Theory]
    [InlineData(true, "self", 0f)]
    [InlineData(false, "coin", 1.5f)]
    public void A_shape_around_the_origin_is_hit_at_once_or_passed_over_for_what_lies_beyond(bool startInColliders, string expected, float distance)
    {
        var host = Row(s => Mover(s, "self", Vector2.Zero, Vector2.Zero, size: 1f));
        host.Scene.Physics.QueriesStartInColliders = startInColliders;
        Assert.True(host.Scene.Physics.RayCast(Vector2.Zero, new Vector2(2, 0), 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The ray starts inside the box and enters through no face, so the normal expected is the
        // ray's direction reversed, at unit length although the direction given is 2 long.
        if (startInColliders) Assert.Equal(new Vector2(-1, 0), hit.Normal);
    }

    public enum Off { ShapeDisabled, ObjectInactive, ParentInactive, Destroyed }

    [Theory]
    [InlineData(Off.ShapeDisabled)]
    [InlineData(Off.ObjectInactive)]
    [InlineData(Off.ParentInactive)]
    [InlineData(Off.Destroyed)]
    public void Switched_off_shapes_are_never_hit(Off how)
    {
        SceneObject holder = null!;
        var host = Row(s =>
        {
            holder = s.Create("holder", Vector2.Zero);
            // The holder sits at the origin, and gives the test a parent to switch off or destroy
            // in place of the shape itself.
            Wall(s, "near", new Vector2(1, 0), new Vector2(0.5f, 1), parent: holder);
        });
        var near = holder.Transform.GetChild(0).Object;
        // Proves the near box is hit while on, so the later hit on the coin can only come from the
        // switch.
        Assert.True(host.Scene.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10f, out var before));
        Assert.Equal("near", before.Collider.Object.Name);

        switch (how)
        {
            case Off.ShapeDisabled: near.GetComponent<BoxShape>()!.Enabled = false; break;
            case Off.ObjectInactive: near.SetActive(false); break;
            case Off.ParentInactive: holder.SetActive(false); break;
            // Only the destroy is followed by a step; the other three must show in the very next
            // ray.
            case Off.Destroyed: host.Scene.Destroy(holder); host.Step(); break;
        }
        Assert.True(host.Scene.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10f, out var after));
        Assert.Equal("coin", after.Collider.Object.Name);
    }

    [Fact]
    public void A_shape_created_during_a_frame_is_hit_before_the_next_step()
    {
        var host = Row();
        Wall(host.Scene, "new", new Vector2(1, 0), new Vector2(0.5f, 1));
        Assert.True(host.Scene.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10f, out var hit));
        Assert.Equal("new", hit.Collider.Object.Name);
        // The box is 0.5 wide and centred at 1, so its near face is at 1 - 0.25 = 0.75.
        AssertNear(0.75f, hit.Distance, 1e-3f, "face of the new shape");
    }

    [Fact]
    public void A_ray_with_no_direction_hits_nothing()
    {
        // A box around the origin gives the ray something to hit at distance 0, yet a zero
        // direction must still miss.
        var host = Row(s => Wall(s, "around", Vector2.Zero, Vector2.One));
        Assert.False(host.Scene.Physics.RayCast(Vector2.Zero, Vector2.Zero, 10f, out _));
    }
}
