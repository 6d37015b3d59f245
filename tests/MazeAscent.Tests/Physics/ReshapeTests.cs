/*
 * Checks that reshaping a physics shape in place gives the same floats as building it new. Each
 * test builds a fresh library shape with CreateShape, takes another that was built from different
 * values or left from the previous round, runs Reshape on it and compares the two. WithDensity has
 * to follow the build and the reshape alike, because the mass data is compared too. Comparisons go
 * through Bits, so a difference in the last binary digit fails. Reshape must also return false
 * when handed the wrong kind of library shape.
 */
using System.Numerics;
using MazeAscent.Platform.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using CircleShape = MazeAscent.Platform.Physics.CircleShape;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A shape resized in place must be the very shape a new build would give, to the bit: the
/// library then meets it exactly where it met a rebuilt one.
/// </summary>
public class ReshapeTests
{
    /// <summary>
    /// One scale serves both axes: the row with 2.5 stretches x and y alike, and the row with -1.5
    /// flips both.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float, float, float> Boxes => new()
    {
        // trigger, size x/y, offset x/y, origin x/y, angle (radians), scale
        { true, 12f, 40.4f, 0f, -20f, 0f, -7.1234567f, 0f, 1f },
        { true, 12f, 40.4f, 0f, -20f, 0f, 131.0873f, 0f, 1f },
        { false, 1f, 1f, 0f, 0f, 3.3f, 2.7f, 0f, 1f },
        { false, 0.5f, 2f, 0.25f, -0.1f, -1.7f, 0.03f, 0.7853982f, 1f },
        { false, 3f, 0.2f, 0f, 0f, 0f, 0f, 2.1f, 2.5f },
        // Scaled to nothing: the smallest box the library takes.
        { true, 1f, 1f, 0f, 0f, 5f, 5f, 0f, 0f },
        { false, 2f, 1f, 0.1f, 0.3f, -4f, 9f, -2.8f, -1.5f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_reshaped_in_place_is_bit_for_bit_the_box_built_anew(
        bool trigger, float sx, float sy, float ox, float oy, float px, float py, float angle, float scale)
    {
        Shape Built(BoxShape b, Vector2 origin, float turn, Vector2 s) => WithDensity(b.CreateShape(origin, turn, s), trigger);
        var box = new BoxShape { Size = new Vector2(sx, sy), Offset = new Vector2(ox, oy), IsTrigger = trigger };
        var origin = new Vector2(px, py);
        var s = new Vector2(scale);
        var fresh = (PolygonShape)Built(box, origin, angle, s);
        // Read before Reshape runs on the same box. The old shape below comes from a BoxShape of
        // its own, so between here and the last check only Reshape can alter these three values.
        var expected = (box.ShapeCenter, box.ShapeAngle, box.ShapeExtents);

        // Built somewhere else first (another place, turn and size), then brought to these values.
        var old = (PolygonShape)Built(new BoxShape { Size = new Vector2(sx, sy) * 1.7f, Offset = new Vector2(ox, oy), IsTrigger = trigger },
            origin + new Vector2(0.37f, -11.3f), angle + 0.2f, s);
        // The clone still holds the old size, place and turn, so a vertex that Reshape left behind
        // would show against the fresh polygon.
        var reshaped = (PolygonShape)old.Clone();
        Assert.True(box.Reshape(reshaped, origin, angle, s));
        WithDensity(reshaped, trigger);

        AssertSame(fresh, reshaped);
        Assert.Equal(expected, (box.ShapeCenter, box.ShapeAngle, box.ShapeExtents));
        Assert.False(box.Reshape(new AetherCircle(1f, 1f), origin, angle, s));
    }

    /// <summary>The thorn row's slide: each frame's place brought into the same polygon, every frame the fresh one.</summary>
    [Fact]
    public void A_box_moved_frame_by_frame_stays_the_box_built_anew()
    {
        var box = new BoxShape { Size = new Vector2(12f, 40.4f), Offset = new Vector2(0f, -20f), IsTrigger = true };
        // This one polygon is carried through all 22 rounds, so an error that built up from one
        // Reshape to the next would show in a later round.
        var shape = WithDensity(box.CreateShape(new Vector2(0f, -7.9f), 0f, Vector2.One), true);
        for (var i = 0; i <= 21; i++)
        {
            // Eases y upward along a quarter sine: -7.9 at i = 0, about -7.575 at i = 7, where the
            // sine is 0.5, and -7.25 at i = 21.
            var origin = new Vector2(0f, -7.9f + 0.65f * MathF.Sin(i / 21f * MathF.PI / 2f));
            Assert.True(box.Reshape(shape, origin, 0f, Vector2.One));
            WithDensity(shape, true);
            AssertSame((PolygonShape)WithDensity(box.CreateShape(origin, 0f, Vector2.One), true), (PolygonShape)shape);
        }
    }

    /// <summary>
    /// Circles get a scale for each axis, unlike the boxes above, so the rows cover an uneven scale
    /// (2, 0.5), one negative on x only (-1, 3) and zero.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0.445f, 0.2f, -0.1f, 3.3f, -8.1f, 1.1f, 2f, 0.5f)]
    [InlineData(false, 1.5f, 0f, 0.3f, -2f, 40.25f, -2.4f, -1f, 3f)]
    [InlineData(true, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_circle_reshaped_in_place_is_bit_for_bit_the_circle_built_anew(
        bool trigger, float radius, float ox, float oy, float px, float py, float angle, float scaleX, float scaleY)
    {
        var circle = new CircleShape { Radius = radius, Offset = new Vector2(ox, oy), IsTrigger = trigger };
        var origin = new Vector2(px, py);
        var s = new Vector2(scaleX, scaleY);
        var fresh = (AetherCircle)WithDensity(circle.CreateShape(origin, angle, s), trigger);
        // Differs from the target in radius (2.3 times), origin (one unit on each axis) and angle,
        // and has no offset; only the scale and the trigger flag are shared.
        var old = (AetherCircle)WithDensity(new CircleShape { Radius = radius * 2.3f, IsTrigger = trigger }.CreateShape(origin + Vector2.One, 0.3f, s), trigger);
        var reshaped = (AetherCircle)old.Clone();

        Assert.True(circle.Reshape(reshaped, origin, angle, s));
        WithDensity(reshaped, trigger);

        Assert.Equal(Bits(fresh.Radius), Bits(reshaped.Radius));
        Assert.Equal((Bits(fresh.Position.X), Bits(fresh.Position.Y)), (Bits(reshaped.Position.X), Bits(reshaped.Position.Y)));
        AssertSameMass(fresh, reshaped);
        Assert.False(circle.Reshape(new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(1f, 1f), 1f), origin, angle, s));
    }

    /// <summary>As the world builds a shape: density 1, a trigger's then set to 0.</summary>
    private static Shape WithDensity(Shape shape, bool trigger)
    {
        if (trigger) shape.Density = 0f;
        return shape;
    }

    /// <summary>
    /// Points are compared in list order, so the same corners starting from another vertex would
    /// fail.
    /// </summary>
    private static void AssertSame(PolygonShape fresh, PolygonShape reshaped)
    {
        Assert.Equal(Points(fresh.Vertices), Points(reshaped.Vertices));
        Assert.Equal(Points(fresh.Normals), Points(reshaped.Normals));
        Assert.Equal(Bits(fresh.Radius), Bits(reshaped.Radius));
        AssertSameMass(fresh, reshaped);
    }

    private static void AssertSameMass(Shape fresh, Shape reshaped)
    {
        Assert.Equal(Bits(fresh.Density), Bits(reshaped.Density));
        var (a, b) = (fresh.MassData, reshaped.MassData);
        Assert.Equal((Bits(a.Area), Bits(a.Mass), Bits(a.Inertia), Bits(a.Centroid.X), Bits(a.Centroid.Y)),
            (Bits(b.Area), Bits(b.Mass), Bits(b.Inertia), Bits(b.Centroid.X), Bits(b.Centroid.Y)));
    }

    private static (int, int)[] Points(IEnumerable<nkast.Aether.Physics2D.Common.Vector2> points) =>
        points.Select(p => (Bits(p.X), Bits(p.Y))).ToArray();

    /// <summary>
    /// Stricter than float equality: 0f gives 0 and -0f gives int.MinValue, though the two floats
    /// compare as equal.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
