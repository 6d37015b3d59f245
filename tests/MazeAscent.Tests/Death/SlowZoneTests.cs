/*
 * Follows one flight through a slow zone, a held touch, a second zone and the zone's end, checking
 * speed and gravYet after each; the steps share one character, so each starts from the state the
 * last one left.
 */
using System.Numerics;

namespace MazeAscent.Tests.Death;

public class SlowZoneTests
{
    [Fact]
    public void A_slow_zone_slows_the_flight_a_held_touch_steers_at_full_speed_and_its_end_restores_it()
    {
        var g = DeathSteps.Started();
        var n = g.Ninja;
        g.Host.TapWorld(new Vector2(3f, g.NinjaPosition.Y + 3f));
        g.Host.RunFrames(2);
        g.Hazard("Gravity");
        g.Host.Step();
        Assert.Equal(3f, n.speed);
        Assert.False(n.gravYet);

        // Aim straight up from where the character is: the steering turns it to face the touch.
        var aim = n.Transform.Position2 + new Vector2(0f, 3f);
        g.Host.HoldWorld(aim);
        g.Host.Step();
        Assert.Equal(15f, n.speed);
        Assert.True(n.gravYet);
        // A turn above 180 is read as negative, so 359 counts as -1 and a slight lean to either
        // side passes.
        Assert.InRange(n.Transform.Rotation is > 180f ? n.Transform.Rotation - 360f : n.Transform.Rotation, -2f, 2f);
        g.Host.Release();

        // With gravYet already true, another zone must leave the speed at 15.
        g.Hazard("Gravity");
        g.Host.Step();
        Assert.Equal(15f, n.speed);

        g.Hazard("GravityEx");
        g.Host.Step();
        Assert.Equal(15f, n.speed);
        Assert.False(n.gravYet);
        Assert.False(n.GameOver);
    }
}
