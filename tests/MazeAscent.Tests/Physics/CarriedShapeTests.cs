/*
 * Runs a kinematic carrier upwards with a trigger box on a child object, makes one change at frame
 * 20, and from then on compares the physics library's own shape with the child's transform after
 * every frame. The library side comes from the fixture's bounding box at the body's current
 * transform, the expected side from the transform's position and lossy scale. The case without a
 * change shows that plain riding along stays exact as well.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Physics;

/// <summary>
/// A shape carried by a moving body (the camera's regions, the character's corner box) is not
/// looked at again while only the body moves; anything else that changes its place under the body
/// still reaches the library's shape at the next step.
/// </summary>
public class CarriedShapeTests
{
    public enum Change { None, MoveShape, TurnShape, ScaleShape, ScaleBody, NewParent }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.MoveShape)]
    [InlineData(Change.TurnShape)]
    [InlineData(Change.ScaleShape)]
    [InlineData(Change.ScaleBody)]
    [InlineData(Change.NewParent)]
    public void A_shape_on_a_moving_body_is_where_its_transform_says_after_each_step(Change change)
    {
        SceneObject body = null!, part = null!;
        BoxShape box = null!;
        var host = TestEngine.Host(s =>
        {
            body = s.Create("carrier", new Vector2(0f, 0f));
            part = s.Create("part", new Vector2(0.5f, 1f), body);
            box = part.AddComponent(new BoxShape { Size = new Vector2(2f, 0.5f), IsTrigger = true });
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0f, 2f), CanSleep = false });
        });
        for (var frame = 1; frame <= 40; frame++)
        {
            // The first 19 frames only move the body, so the change arrives when the shape has
            // long been settled on it and has to be noticed afresh.
            if (frame == 20)
            {
                switch (change)
                {
                    case Change.MoveShape: part.Transform.LocalPosition = new Vector3(-1f, 0.25f, 0f); break;
                    case Change.TurnShape: part.Transform.LocalRotation = 90f; break;
                    case Change.ScaleShape: part.Transform.LocalScale = new Vector3(0.5f, 2f, 1f); break;
                    case Change.ScaleBody: body.Transform.LocalScale = new Vector3(3f, 1f, 1f); break;
                    case Change.NewParent:
                        var holder = host.Scene.Create("holder", body.Transform.Position2 + new Vector2(2f, 0f), body);
                        // Keeping the local place moves the part: its offset of (0.5, 1) now
                        // counts from the holder, so it ends up at (2.5, 1) from the carrier,
                        // still under the same body.
                        part.Transform.SetParent(holder.Transform, keepWorld: false);
                        break;
                }
            }
            host.RunFrames(1);
            if (frame < 20) continue;

            // The library's shape on its body where the body stands now.
            var f = box.Fixture!;
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var aabb, ref xf, 0);
            var centre = new Vector2((aabb.LowerBound.X + aabb.UpperBound.X) / 2f, (aabb.LowerBound.Y + aabb.UpperBound.Y) / 2f);
            var half = new Vector2(aabb.UpperBound.X - aabb.LowerBound.X, aabb.UpperBound.Y - aabb.LowerBound.Y) / 2f;
            var scale = part.Transform.LossyScale;
            // Scaling the shape by (0.5, 2) turns 2 by 0.5 into 1 by 1; scaling the body by 3
            // along x makes it 6 by 0.5.
            var size = new Vector2(MathF.Abs(2f * scale.X), MathF.Abs(0.5f * scale.Y));
            // The bounding box lies along the world axes, so a quarter turn swaps its width and
            // height.
            if (change == Change.TurnShape) size = new Vector2(size.Y, size.X);
            var at = part.Transform.Position2;
            // Any even padding of the bounding box cancels out in its centre but not in its size,
            // so the centre can be held to a tighter limit.
            Assert.True(Vector2.Distance(centre, at) < 1e-3f, $"frame {frame}: the shape is at {centre}, its transform at {at}");
            Assert.True(MathF.Abs(half.X - size.X / 2f) < 0.02f && MathF.Abs(half.Y - size.Y / 2f) < 0.02f, $"frame {frame}: the shape is {half * 2f} across, its transform makes it {size}");
        }
    }
}
