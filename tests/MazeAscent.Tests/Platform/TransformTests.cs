/*
 * Checks the angle, axis and parenting rules of a transform on bare scene objects, with no engine
 * or host. Angles are in degrees and grow counter-clockwise. World values are set and read through
 * the parent chain, so the expected numbers combine parent scale, rotation and position.
 */
using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Angles wrap into one turn: -720.5 plus three turns is 359.5. The tiny negative case is there
    /// because adding 360 to it rounds to exactly 360 in a float, and that must read back as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-720.5f, 359.5f)]
    [InlineData(-0.000001f, 0f)]
    [InlineData(180f, 180f)]
    public void Rotations_read_back_normalised(float set, float expected)
    {
        var o = new SceneObject("o");
        o.Transform.Rotation = set;
        Assert.InRange(o.Transform.Rotation, 0f, 359.99999f);
        Assert.Equal(expected, o.Transform.Rotation, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, 1f, 0f)]
    public void The_up_axis_turns_counter_clockwise(float rotation, float x, float y)
    {
        var o = new SceneObject("o");
        o.Transform.Rotation = rotation;
        Assert.Equal(x, o.Transform.Up.X, 5);
        Assert.Equal(y, o.Transform.Up.Y, 5);
    }

    [Fact]
    public void Children_follow_their_parent_and_world_positions_round_trip()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(2, 3, -10);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("c", new Vector2(1, 0));
        // The offset (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2), then moved by (2, 3)
        // to give (2, 5).
        Assert.Equal(2f, child.Transform.Position.X, 5);
        Assert.Equal(5f, child.Transform.Position.Y, 5);
        Assert.Equal(-10f, child.Transform.Position.Z, 5);
        Assert.Equal(90f, child.Transform.Rotation, 5);

        child.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 5);
        Assert.Equal(0f, child.Transform.Position.Y, 5);
        child.Transform.Rotation = 10;
        // A world angle of 10 under a parent at 90 is -80 locally, which reads back as 280.
        Assert.Equal(280f, child.Transform.LocalRotation, 4);
        Assert.Equal(new Vector2(2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_refuses_cycles()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.Position = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        // The parent is neither turned nor scaled, so the local position is the plain difference,
        // (1, 1) - (5, 0).
        Assert.Equal(new Vector3(-4, 1, 0), b.Transform.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
