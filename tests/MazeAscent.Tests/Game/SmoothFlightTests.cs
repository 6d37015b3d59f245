/*
 * Checks that a flight looks even when frames come faster than physics steps. It samples the
 * character's drawn height on the screen over 20 frames and compares the moves between them.
 */
using System.Numerics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Tests.Game;

public class SmoothFlightTests
{
    [Theory]
    [InlineData(144f)]
    [InlineData(90f)]
    public void A_flight_up_is_drawn_on_the_screen_in_even_steps_on_a_screen_faster_than_the_physics(float hz)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1), frameTime: 1f / hz);
        g.Host.RunUntil(() => g.Ninja.TapsAccepted, (int)(hz * 4), "taps accepted");
        var start = g.NinjaPosition.Y;
        g.Host.TapWorld(g.NinjaPosition + new Vector2(0f, 6f));
        g.Host.RunUntil(() => g.NinjaPosition.Y > start + 0.3f, 20, "the flight under way");

        var camera = g.Scene.MainCamera!;
        var moves = new List<float>();
        float? last = null;
        for (var i = 0; i < 20; i++)
        {
            g.Host.Step();
            Assert.True(g.Ninja.isJump, $"the character should still be flying after {i} frames");
            // Character and camera are both posed with the same alpha, so the measured height is
            // what this frame would draw, not the last physics position.
            var alpha = g.Host.Engine.Time.PhysicsAlpha;
            var y = camera.WorldToScreen(DrawPose.Of(g.Ninja.Transform, alpha).Position, DrawPose.Of(camera.Transform, alpha).Position).Y;
            // Screen y shrinks as the character climbs, so earlier minus later is positive; 20
            // samples give 19 moves.
            if (last is { } before) moves.Add(before - y);
            last = y;
        }
        var shown = string.Join(" ", moves.Select(m => m.ToString("0.00")));
        Assert.True(moves.Min() > 1f, $"the character should be drawn climbing every frame: {shown}");
        Assert.True(moves.Max() - moves.Min() < 0.05f, $"every frame should draw the same climb on the screen: {shown}");
    }
}
