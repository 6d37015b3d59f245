using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Death;

public class DeadlyContactTests
{
    /// <summary>A shield as a pickup leaves it: held, its indicator up in the first slot.</summary>
    private static void GiveShield(GameFixture g)
    {
        var n = g.Ninja;
        n.ShieldUI.SetActive(true);
        n.ShieldScr.place = 1;
        n.place = 1;
        n.shield = true;
        n.index = "o";
    }

    [Theory]
    [InlineData("thorn", false, true, "Dead")]
    [InlineData("thorn", true, false, null)]
    [InlineData("laser", false, true, "LaserDead")]
    [InlineData("laser", true, true, "LaserDead")]
    [InlineData("pili", false, true, "Dead")]
    [InlineData("pili", true, true, "Dead")]
    public void Thorns_lasers_and_saws_kill_and_only_thorns_give_way_to_a_shield(string tag, bool shielded, bool dies, string? sound)
    {
        var g = DeathSteps.Started();
        if (shielded) GiveShield(g);
        var buzzes = g.Host.Engine.Vibration.Count;

        g.Touch(tag);

        var n = g.Ninja;
        Assert.Equal(dies, n.GameOver);
        Assert.Equal(dies, g.Camera.GameOver);
        Assert.Equal(dies ? buzzes + 1 : buzzes, g.Host.Engine.Vibration.Count);
        Assert.Equal(dies, n.Object.GetComponent<MazeAscent.Platform.Animation.Animator>()!.Enabled == false);
        Assert.Equal(sound == "Dead", n.Dead.IsPlaying);
        Assert.Equal(sound == "LaserDead", n.LaserDead.IsPlaying);
        if (dies)
        {
            Assert.False(n.CanAd, "a death ends the run's claim on the daily reward");
            Assert.Equal(0f, g.Camera.speed);
            Assert.All(n.gameOver, o => Assert.True(o.ActiveSelf, $"'{o.Name}' should show at death"));
        }
        else
        {
            Assert.True(n.shieldToTap, "an absorbed thorn leaves the shield waiting for the releasing tap");
            Assert.True(n.shield);
        }
    }

    [Fact]
    public void A_shield_that_took_a_thorn_is_let_go_by_the_next_tap()
    {
        var g = DeathSteps.Started();
        GiveShield(g);
        var thorn = g.Hazard("thorn");
        g.Host.RunUntil(() => g.Ninja.shieldToTap, 3, "the shield to take the thorn");
        // The character leaves the thorn behind (its corner trigger would otherwise touch it again
        // while it turns for the releasing tap, and the still-held shield would take it once more).
        g.Scene.Destroy(thorn);
        g.Host.Step();

        g.FlyTo(new Vector2(3f, g.NinjaPosition.Y + 1f));

        var n = g.Ninja;
        Assert.False(n.GameOver, "the held shield took the thorn");
        Assert.False(n.shieldToTap, "the tap let the shield go");
        Assert.False(n.shield, "the shield ends 0.05 s after the releasing tap");
        Assert.Equal("thorns", n.index);
        Assert.Equal(0, n.place);
        Assert.False(n.ShieldUI.ActiveSelf, "the shield indicator is gone");
    }

    /// <summary>The rising row runs over a character whose shield takes its thorns; the character must
    /// not live on below the view once the tap lets the shield go.</summary>
    [Fact]
    public void A_character_the_thorn_row_ran_over_under_a_shield_dies_when_the_shield_is_let_go()
    {
        var g = DeathSteps.Started();
        GiveShield(g);
        var row = g.Camera.thorn.Transform;
        g.Host.RunUntil(() => row.Position.Y > g.NinjaPosition.Y + 2f, g.Frames(60f), "the thorn row to run over the character");
        var n = g.Ninja;
        Assert.False(n.GameOver, "the held shield took the row's thorns");
        Assert.True(n.shieldToTap);

        // Away from the row, down the column: no fresh touch of its spikes.
        g.Host.TapWorld(g.NinjaPosition + new Vector2(2f, -2f));
        g.Host.RunUntil(() => n.GameOver, g.Frames(0.2f), "the death once the shield is gone");
        Assert.False(n.shield);
        Assert.True(n.Dead.IsPlaying);
    }

    [Fact]
    public void A_saw_in_the_first_tutorial_stage_reloads_the_scene_and_kills_nobody()
    {
        var g = new GameFixture();
        g.PastTapLock();
        Assert.Equal(1, g.GM.Edctn);

        g.Touch("pili");

        Assert.False(g.Ninja.GameOver);
        Assert.Equal(0, g.Host.Engine.Vibration.Count);
        g.Host.RunUntil(() => g.UI().LoadingCovers, g.Frames(0.27f), "the loading screen covering the view");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.3f), "the reload");
        Assert.Equal(1, g.GM.Edctn);
        Assert.Contains("\"educationStage\":1", File.ReadAllText(g.DataFolder + "Save.json"));
        Assert.Equal(0, MoveController.CountLoses);
    }

    [Fact]
    public void A_second_deadly_contact_does_not_shake_halt_animate_or_sound_again()
    {
        var g = DeathSteps.Started();
        // In flight, so the halt shows: the body keeps no speed after the contact.
        g.Host.TapWorld(new Vector2(3f, g.NinjaPosition.Y + 3f));
        g.Host.RunFrames(3);
        Assert.True(g.Ninja.rb.Velocity.Length() > 10f, "the character should be flying");
        g.Touch("thorn");
        g.Host.Step();
        Assert.Equal(Vector2.Zero, g.Ninja.rb.Velocity);
        var at = g.Ninja.Transform.Position2;

        g.Host.RunFrames(g.Frames(0.1f));
        g.Touch("laser");
        g.Host.RunFrames(g.Frames(0.35f) - 1);

        var n = g.Ninja;
        Assert.Equal(1, g.Host.Engine.Vibration.Count);
        Assert.True(n.Dead.PlaybackTime > 0.4f, $"the death sound should play on from the first contact, at {n.Dead.PlaybackTime} s");
        Assert.False(n.LaserDead.IsPlaying, "the second contact's own sound stays silent");
        // One death animation: at 0.45 s the red flash (0.2 to 0.4 s) is over; a second one would be red now.
        Assert.Equal(n.Normal, n.NinjaColor.Color);
        Assert.True(Vector2.Distance(at, n.Transform.Position2) < 0.01f, "the character hangs still until the death kick");
    }
}
