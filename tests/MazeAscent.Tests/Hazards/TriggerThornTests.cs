/*
 * Pins down the timing of the floor trap: a touch, half a second of waiting, one second of sliding
 * out, then the way back. The nested Trap builds a scene with one trap, puts a body on it and
 * measures time from that contact. The tests then jump to chosen moments and compare the thorn's
 * offset, its collision box, its triggered flag and its sounds. Progress may run beyond 0 to 1,
 * while the visible offset stays within that range.
 */
using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Hazards;

public class TriggerThornTests
{
    /// <summary>
    /// Progress per second, both ways. At 4 a slide-out from 0 shows the thorn fully after 0.25 s,
    /// and progress still climbs to about 4 by the end of the second.
    /// </summary>
    private const float Speed = 4f;

    /// <summary>A floor trap with a toucher ready above it; times are measured from the touch.</summary>
    private sealed class Trap
    {
        public readonly HazardScene S = new($"trap 6.5 6 speed={Speed}");
        public readonly TriggerThorn Thorn;
        public readonly BoxShape Box;
        public readonly Vector2 Home;
        public readonly Vector2 Face;
        public double Touched;
        private SceneObject? toucher;

        public Trap(bool effects = true)
        {
            S.GM.EFON = effects;
            Thorn = S.Part<TriggerThorn>("Trap");
            Box = S.Object("TrapThorn").Require<BoxShape>();
            // Has to be read before the first touch, because Out measures the thorn's offset from
            // this resting place.
            Home = ThornAt;
            Face = Thorn.Transform.Position2 + new Vector2(0f, 0.25f);
        }

        public Vector2 ThornAt => S.Object("TrapThorn").Transform.Position2;
        /// <summary>How far out the thorn is shown, 0 to 1, to a thousandth.</summary>
        public float Out => MathF.Round((ThornAt.Y - Home.Y) / TriggerThorn.OutDistance, 3);

        /// <summary>Sets a body down on the trap's face (or takes it away and back) and waits for the contact.</summary>
        public void Touch(string tag = "Player")
        {
            if (toucher == null) toucher = S.Body(Face + new Vector2(0f, 0.29f), tag);
            else
            {
                // A touch counts when contact begins, so the body is lifted away for one frame to
                // end the old contact before it is put back.
                toucher.Transform.Position = new Vector3(Face + new Vector2(0f, 5f), 0f);
                S.Host.Step();
                toucher.Transform.Position = new Vector3(Face + new Vector2(0f, 0.29f), 0f);
            }
            S.Host.Step();
            // Taken after the contact frame, and overwritten by each Touch. A test that needs the
            // first touch's time must copy it before touching again.
            Touched = S.Now;
        }

        public void At(double sinceTouch) => S.RunTo(Touched + sinceTouch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_slides_the_thorn_out_after_half_a_second_and_back_a_second_later(bool effects)
    {
        var t = new Trap(effects);
        t.Touch();
        Assert.True(t.Thorn.IsTriggered);
        var plays = effects ? 1 : 0;

        // Slide-out runs from 0.5 to 1.5. At 0.6 progress is about 0.1 x 4 = 0.4, hence the wide
        // range below; by 1.45 the shown offset has long been capped at 1.
        t.At(0.45);
        Assert.Equal((0f, false, 0), (t.Out, t.Box.Enabled, t.S.Plays("trap_out")));
        t.At(0.6);
        Assert.True(t.Box.Enabled, "deadly while it slides out");
        Assert.InRange(t.Out, 0.1f, 0.6f);
        Assert.Equal(plays, t.S.Plays("trap_out"));
        t.At(1.45);
        Assert.Equal((1f, true, true), (t.Out, t.Box.Enabled, t.Thorn.IsTriggered));
        // The slide-out ends: harmless and ready again, but still out until progress falls below 1.
        t.At(1.6);
        Assert.Equal((1f, false, false), (t.Out, t.Box.Enabled, t.Thorn.IsTriggered));
        // Progress falls from about 4 at 1.5 s by 4 a second: about 0.8 at 2.3, 0.2 at 2.45 and 0
        // at 2.5, where the end sound plays.
        t.At(2.3);
        Assert.InRange(t.Out, 0.5f, 0.99f);
        t.At(2.45);
        Assert.Equal(0, t.S.Plays("trap_in"));
        t.At(2.6);
        Assert.Equal((0f, plays), (t.Out, t.S.Plays("trap_in")));
        // A second's worth of lowerings were started; only the first plays the end sound.
        t.At(4.0);
        Assert.Equal((plays, plays), (t.S.Plays("trap_out"), t.S.Plays("trap_in")));
    }

    [Fact]
    public void A_later_cycle_slides_out_from_minus_half_a_speed_and_shows_only_in_its_second_half()
    {
        var t = new Trap();
        t.Touch();
        t.At(5.0);
        Assert.True(t.Thorn.Progress < -8f, "idle after a cycle, progress keeps falling");

        t.Touch();
        t.At(0.5 + 1.0 / 60);
        Assert.InRange(t.Thorn.Progress, -0.5f * Speed - 0.1f, -0.5f * Speed + 0.1f);
        // From -2 at 0.5 s, progress is about -0.4 at 0.9, so nothing shows although the box is
        // already on. It passes 0 at about 1.0 and nears 1.8 at 1.45.
        t.At(0.9);
        Assert.Equal(0f, t.Out);
        Assert.True(t.Box.Enabled);
        t.At(1.45);
        Assert.InRange(t.Thorn.Progress, 0.5f * Speed - 0.3f, 0.5f * Speed);
        Assert.Equal(1f, t.Out);
        Assert.Equal(2, t.S.Plays("trap_out"));
    }

    [Fact]
    public void A_touch_soon_after_a_slide_out_starts_a_cycle_the_old_lowerings_cut_short()
    {
        var t = new Trap();
        t.Touch();
        var first = t.Touched;
        t.At(1.6);
        t.Touch();
        // This slide-out starts at 2.1 after the first touch; lowerings from the first run until 2.5.
        t.S.RunTo(first + 2.2);
        Assert.Equal(2, t.S.Plays("trap_out"));
        Assert.False(t.Box.Enabled);
        Assert.False(t.Thorn.IsTriggered);
    }

    [Fact]
    public void Touches_by_others_and_touches_during_a_cycle_change_nothing()
    {
        var other = new Trap();
        other.Touch("Untagged");
        other.At(2.0);
        Assert.Equal((false, 0f, 0), (other.Thorn.IsTriggered, other.Out, other.S.Plays("trap_out")));

        var t = new Trap();
        t.Touch();
        var first = t.Touched;
        t.At(0.3);
        // This touch falls in the half-second wait. Had it restarted the cycle, the slide-out
        // would end after 1.8 and the box would still be on at 1.6.
        t.Touch();
        t.S.RunTo(first + 1.45);
        Assert.Equal((1f, 1), (t.Out, t.S.Plays("trap_out")));
        t.S.RunTo(first + 1.6);
        Assert.False(t.Box.Enabled);
    }
}
