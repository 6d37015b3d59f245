using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Tests.Game;

public class MovementTests
{
    /// <summary>A level-1 run (no tutorial) with a box of wall added around the character's start.</summary>
    private static GameFixture Boxed()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        // A ceiling 2.5 units above the start, the floor is the start chunk's.
        AddWall(g.Scene, new Vector2(0f, g.NinjaPosition.Y + 2.5f), new Vector2(6f, 0.5f));
        return g;
    }

    private static void AddWall(Scene s, Vector2 centre, Vector2 size)
    {
        var w = s.Create("TestWall", centre);
        w.Tag = "Wall";
        w.Layer = GameLayers.Level;
        w.AddComponent(new BoxShape { Size = size });
    }

    private static int Count(Scene s, string name) => s.Objects.Count(o => o.Name == name && !o.IsDestroyed && !o.DestroyQueued);

    /// <summary>The wall rays' mask is kept between frames; it must follow the layer skipped and the layers' names.</summary>
    [Fact]
    public void The_wall_mask_follows_the_skipped_layer_and_a_layer_named_anew()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        int Skipped(int mask) => ~mask;
        Assert.Equal((1 << GameLayers.Bufs) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.Thorns), Skipped(g.Ninja.WallMask("thorns")));
        Assert.Equal((1 << GameLayers.Bufs) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.O), Skipped(g.Ninja.WallMask("o")));
        Assert.Equal((1 << GameLayers.Bufs) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.Thorns), Skipped(g.Ninja.WallMask("thorns")));

        var layers = g.Scene.Engine.Layers;
        layers.Name(GameLayers.Bufs, "Pickups");
        layers.Name(20, "Bufs");
        Assert.Equal((1 << 20) | (1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.Thorns), Skipped(g.Ninja.WallMask("thorns")));
    }

    [Fact]
    public void The_first_frame_makes_landing_dust_for_a_nearby_floor_without_the_landing_sound()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.Host.Step();
        Assert.Equal(2, Count(g.Scene, "LandingDust(Clone)"));
        Assert.False(g.Ninja.Land.IsPlaying);
    }

    [Fact]
    public void Taps_are_refused_in_the_first_three_seconds_in_menus_over_selected_elements_and_while_flying()
    {
        var g = Boxed();
        var above = g.NinjaPosition + new Vector2(0f, 2f);
        g.Host.RunSeconds(2.9f);
        g.Host.TapWorld(above);
        g.Host.Step();
        Assert.False(g.Ninja.isJump, "a tap before 3 s");

        g.PastTapLock();
        g.Ninja.canv.inMenu = true;
        g.Host.TapWorld(above);
        g.Host.Step();
        Assert.False(g.Ninja.isJump, "a tap while a menu is open");
        g.Ninja.canv.inMenu = false;

        g.Host.Engine.Time.TimeScale = 0f;
        g.Host.TapWorld(above);
        g.Host.Step();
        Assert.False(g.Ninja.isJump, "a tap while time stands still");
        g.Host.Engine.Time.TimeScale = 1f;

        g.Host.TapWorld(above);
        g.Host.Step();
        Assert.True(g.Ninja.isJump, "an ordinary tap");
        var heading = g.Ninja.Transform.Rotation;
        g.Host.TapWorld(g.NinjaPosition + new Vector2(3f, 0f));
        g.Host.Step();
        Assert.Equal(heading, g.Ninja.Transform.Rotation);
    }

    public static TheoryData<float, float, float> Surfaces => new()
    {
        // Target offset from the start (x, y) and the rotation the character rests at.
        { 0f, 3f, 180f },     // the ceiling: up axis points down
        { -4f, 0.6f, 270f },  // the left wall: up axis points right
        { 4f, 0.6f, 90f },    // the right wall: up axis points left
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Landing_turns_the_up_axis_away_from_the_surface_and_rests_beyond_the_rays(float dx, float dy, float rotation)
    {
        var g = Boxed();
        g.PastTapLock();
        g.FlyTo(g.NinjaPosition + new Vector2(dx, dy));
        g.Host.RunFrames(3);
        Assert.Equal(rotation, g.Ninja.Transform.Rotation, 2);
        // Back down to the floor: up axis up again.
        g.FlyTo(new Vector2(g.NinjaPosition.X * 0.5f, -7f));
        g.Host.RunFrames(3);
        Assert.Equal(0f, g.Ninja.Transform.Rotation, 2);
        Assert.False(g.Ninja.OnDownWall, "a resting character sits beyond its rays");
        Assert.Equal(Vector2.Zero, g.Ninja.rb.Velocity);
    }

    [Fact]
    public void A_held_touch_relaunches_seventy_milliseconds_after_each_landing()
    {
        var g = Boxed();
        g.PastTapLock();
        var start = g.NinjaPosition;
        var ceilingTarget = start + new Vector2(0.5f, 3f);
        g.Host.HoldWorld(ceilingTarget);
        var landings = new List<double>();
        var launches = new List<double>();
        var wasFlying = false;
        for (var i = 0; i < 240; i++)
        {
            g.Host.Step();
            var flying = g.Ninja.isJump;
            if (flying && !wasFlying) launches.Add(g.Host.Engine.Time.TimeAsDouble);
            if (!flying && wasFlying) landings.Add(g.Host.Engine.Time.TimeAsDouble);
            wasFlying = flying;
            // Keep aiming at the far surface: the ceiling from the floor, the floor from the ceiling.
            g.Host.HoldWorld(g.Ninja.Transform.Rotation > 90f ? start + new Vector2(0.5f, -2f) : ceilingTarget);
        }
        g.Host.Release();
        Assert.True(landings.Count >= 3, $"bounces between floor and ceiling ({landings.Count})");
        for (var i = 0; i < landings.Count && i + 1 < launches.Count; i++)
        {
            var wait = launches[i + 1] - landings[i];
            Assert.InRange(wait, 0.06, 0.12);
        }
    }

    [Theory]
    [InlineData(0f, -1f, 0)]    // straight down into the floor: exactly 180, no dust
    [InlineData(1f, 1f, 1)]     // up and right: 315, small dust
    [InlineData(-1f, 1f, 1)]    // up and left: 45, full dust
    public void Take_off_dust_follows_the_heading(float dx, float dy, int puffs)
    {
        var g = Boxed();
        g.PastTapLock();
        g.Host.RunFrames(2);
        var before = Count(g.Scene, "TakeoffDust(Clone)") + Count(g.Scene, "SmallTakeoffDust(Clone)");
        g.Host.TapWorld(g.NinjaPosition + new Vector2(dx, dy) * 2f);
        g.Host.Step();
        var after = Count(g.Scene, "TakeoffDust(Clone)") + Count(g.Scene, "SmallTakeoffDust(Clone)");
        Assert.Equal(puffs, after - before);
    }
}
