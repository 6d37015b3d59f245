/*
 * Checks the poses drawn between 60 Hz physics steps by running a headless scene at other frame
 * rates. A Cart builds the scene and its host; a test advances the host frame by frame, asks after
 * a frame for the drawn pose, which depends on the engine's current physics alpha, and compares it
 * with the expected motion. A Teleporter on the cart moves or turns it from inside a hook once a
 * test arms it, so that sudden changes can be checked against steady gliding.
 */
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Tests.Platform;

/// <summary>
/// What a frame draws between physics steps: frames at a rate other than the step's 60 Hz must see
/// moving bodies (and what they carry) move evenly, and a body put somewhere new by code must appear
/// there at once rather than sliding over from where it was.
/// </summary>
public class DrawPoseTests
{
    /// <summary>
    /// Units per second: one 60 Hz step moves the cart 0.1, while a frame at 144 Hz should draw a
    /// move of about 0.0417.
    /// </summary>
    private const float Speed = 6f;

    /// <summary>A kinematic cart gliding right at <see cref="Speed"/>, carrying a marker one unit above it.</summary>
    private sealed class Cart
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Filled by the build callback, which has run by the time the constructor returns.
        /// </summary>
        public RigidBody Body = null!;
        public Transform Marker = null!;

        public Cart(float hz, float spin = 0f, float startRotation = 0f, Action<SceneObject>? extra = null)
        {
            Host = TestEngine.Host(s =>
            {
                var o = s.Create("cart", Vector2.Zero);
                o.Transform.Rotation = startRotation;
                Body = o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(Speed, 0f), AngularVelocity = spin });
                Marker = s.Create("marker", new Vector2(0f, 1f), o).Transform;
                // Runs after the body and the marker exist, so a test can add a behaviour to the
                // finished cart and keep hold of it.
                extra?.Invoke(o);
            }, 1f / hz);
        }

        /// <summary>
        /// Uses the alpha of the moment, so it has to be asked after the frame of interest and
        /// before the next one.
        /// </summary>
        public DrawPose Drawn(Transform t) => DrawPose.Of(t, Host.Engine.Time.PhysicsAlpha);

        /// <summary>How far the drawn cart moves each frame over <paramref name="frames"/> frames, as drawn and as the last step left it.</summary>
        public (List<float> Drawn, List<float> Stepped) Moves(int frames)
        {
            var drawn = new List<float>();
            var stepped = new List<float>();
            // Read before the loop, so that the first entry is one frame's move and not the
            // distance travelled since the start.
            var lastDrawn = Drawn(Body.Transform).Position.X;
            var lastStepped = Body.Transform.Position.X;
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                var d = Drawn(Body.Transform).Position.X;
                var s = Body.Transform.Position.X;
                drawn.Add(d - lastDrawn);
                stepped.Add(s - lastStepped);
                lastDrawn = d;
                lastStepped = s;
            }
            return (drawn, stepped);
        }
    }

    private static float Spread(List<float> moves) => moves.Max() - moves.Min();

    [Theory]
    [InlineData(144f)]
    [InlineData(120f)]
    [InlineData(100f)]
    [InlineData(75f)]
    [InlineData(50f)]
    public void A_steady_body_is_drawn_moving_the_same_distance_every_frame_at_any_frame_rate(float hz)
    {
        var cart = new Cart(hz);
        cart.Host.RunFrames(5);
        var (drawn, stepped) = cart.Moves(48);
        // At 50 Hz this is 0.12 a frame, though the steps move the cart 0.1 or 0.2; at 144 Hz it
        // is 0.0417 against 0 or 0.1.
        var expected = Speed / hz;
        foreach (var d in drawn)
            Assert.True(MathF.Abs(d - expected) < 2e-4f, $"at {hz} Hz every frame should draw a move of {expected:0.0000}, got {string.Join(" ", drawn.Select(x => x.ToString("0.0000")))}");
        // The steps themselves come 0 or 1 (or 1 or 2) to a frame: the judder the drawing takes out.
        Assert.True(Spread(stepped) > Speed / 60f * 0.99f, $"the fixture should step unevenly at {hz} Hz, stepped {string.Join(" ", stepped)}");
    }

    [Fact]
    public void What_a_body_carries_is_drawn_with_it_turning_about_it_the_short_way_across_north()
    {
        // Turning 120°/s from 350°: the drawn rotation crosses 0 without a backward swing round the circle.
        var cart = new Cart(144f, spin: 120f, startRotation: 350f);
        cart.Host.RunFrames(3);
        var last = cart.Drawn(cart.Body.Transform).Rotation;
        for (var i = 0; i < 30; i++)
        {
            cart.Host.Step();
            var body = cart.Drawn(cart.Body.Transform);
            var marker = cart.Drawn(cart.Marker);
            // Across north the plain difference is near -359.2 (0.4 - 359.6); normalizing brings
            // it back to about 0.8, the 120 / 144 a frame should turn.
            var turned = Angles.Normalize(body.Rotation - last);
            Assert.True(MathF.Abs(turned - 120f / 144f) < 1e-2f, $"frame {i}: the drawn rotation went from {last} to {body.Rotation}");
            last = body.Rotation;
            // The marker's local offset, turned by the drawn rotation and added to the drawn
            // position; the stepped pose would disagree with it between steps.
            var expected = body.Position + Angles.Rotate(new Vector2(0f, 1f), body.Rotation);
            Assert.True(Vector2.Distance(expected, marker.Position) < 1e-3f, $"frame {i}: the marker is drawn at {marker.Position}, its cart holds it at {expected}");
            // Shifted by half a circle so that a tiny negative difference lands just below 180 and
            // not near 360, where it would look like a large error.
            Assert.True(MathF.Abs(Angles.Normalize(marker.Rotation - body.Rotation + 180f) - 180f) < 1e-3f, $"frame {i}: the marker turns with the cart");
        }
        // 33 frames of 120 / 144 degrees turn the cart about 27 degrees, from 350 to roughly 17,
        // so this proves the loop really crossed north.
        Assert.True(last < 180f, $"the cart should have turned past north, it stands at {last}");
    }

    /// <summary>Puts the cart at x = 50 once (or only turns it), in its physics-step hook or its per-frame hook.</summary>
    private sealed class Teleporter : Behaviour
    {
        public bool InStep;
        /// <summary>
        /// Armed by the test and cleared by the jump, so one arming gives one jump.
        /// </summary>
        public bool Due;
        public bool TurnOnly;

        public override void PhysicsStep()
        {
            // A 144 Hz frame may hold no physics step; the jump then stays due until a frame that
            // has one.
            if (InStep) Jump();
        }

        public override void Update()
        {
            if (!InStep) Jump();
        }

        private void Jump()
        {
            if (!Due) return;
            Due = false;
            if (TurnOnly) Transform.Rotation = 90f;
            else Transform.Position = new Vector3(50f, 0f, 0f);
        }
    }

    /// <summary>
    /// The strings steer the test: "physics-step hook" sets InStep, "respawn" bypasses the
    /// Teleporter, and the remaining one jumps in Update.
    /// </summary>
    public static TheoryData<string> Teleports => new() { "frame hook", "physics-step hook", "respawn" };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_body_put_somewhere_new_is_drawn_there_at_once_never_on_the_way(string how)
    {
        Teleporter jumper = null!;
        var cart = new Cart(144f, extra: o => jumper = o.AddComponent(new Teleporter { InStep = how == "physics-step hook" }));
        var drawn = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            // The cart has glided about 17 * 6 / 144 = 0.7 by now, well under the limit of 2
            // below, so a drawn x between 2 and 50 would be a blend of the old and new places.
            if (i == 17)
            {
                if (how == "respawn")
                {
                    var o = cart.Body.Object;
                    o.SetActive(false);
                    o.Transform.Position = new Vector3(50f, 0f, 0f);
                    o.SetActive(true);
                }
                else jumper.Due = true;
            }
            cart.Host.Step();
            drawn.Add(cart.Drawn(cart.Body.Transform).Position.X);
            var marker = cart.Drawn(cart.Marker).Position;
            Assert.True(MathF.Abs(marker.X - drawn[^1]) < 1e-4f, $"frame {i}: the marker is drawn at x {marker.X}, its cart at {drawn[^1]}");
        }
        var shown = string.Join(" ", drawn.Select(x => x.ToString("0.00")));
        Assert.All(drawn, x => Assert.True(x < 2f || x >= 50f - 1e-4f, $"a frame was drawn on the way to the new place: {shown}"));
        // The frames left after the jump are worth nearly one unit of glide, so 50.5 shows the
        // velocity survived and still leaves room for a late step.
        Assert.True(drawn[^1] > 50.5f, $"the cart should glide on from its new place: {shown}");
    }

    [Fact]
    public void A_body_only_turned_by_code_shows_the_turn_at_once_and_keeps_gliding_evenly()
    {
        Teleporter turner = null!;
        var cart = new Cart(144f, extra: o => turner = o.AddComponent(new Teleporter { TurnOnly = true }));
        cart.Host.RunFrames(16);
        // The turn falls in the Update of the first frame that Moves measures, so the measured
        // moves cover the turn itself and the glide after it.
        turner.Due = true;
        var (drawn, _) = cart.Moves(24);
        var shown = string.Join(" ", drawn.Select(x => x.ToString("0.0000")));
        Assert.All(drawn, d => Assert.True(MathF.Abs(d - Speed / 144f) < 2e-4f, $"the cart should glide on evenly through the turn: {shown}"));
        Assert.Equal(90f, cart.Drawn(cart.Body.Transform).Rotation, 3);
    }
}
