using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>
/// Steps for the aim preview on the real scene: hover the pointer for a frame (the preview forecasts
/// the flight a click would make), click on the next frame, run until the flight has come to rest.
/// Input goes straight to the engine, so a hover is a pointer with no button, as a mouse gives it.
/// </summary>
internal static class AimSteps
{
    public const float Frame = 1f / 60f;

    /// <summary>A level's run on the main screen with the aim preview switched on, past the tap lock.</summary>
    public static GameFixture Level(int level, int seed = 1234)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level), seed: seed);
        GameSettings.For(g.Host.Engine).AimPreview = true;
        g.PastTapLock();
        return g;
    }

    public static AimPreview Preview(this GameFixture g) => g.Host.Get<AimPreview>("AimPreview");

    /// <summary>One frame with the pointer over <paramref name="screen"/> and no button.</summary>
    public static void Hover(this GameFixture g, Vector2 screen)
    {
        var input = g.Host.Engine.Input;
        AimInput.For(g.Host.Engine).PointerOver = true;
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        input.SetPrimary(false, screen);
        g.Host.Host.Frame(Frame);
    }

    /// <summary>One frame with a click at <paramref name="screen"/>, then the button up again for the frames after.</summary>
    public static void Click(this GameFixture g, Vector2 screen)
    {
        var input = g.Host.Engine.Input;
        // The tests run side by side: each click its own touch array.
        input.SetTouches(new[] { new Touch(0, screen) });
        input.SetPrimary(true, screen);
        g.Host.Host.Frame(Frame);
        input.SetTouches(ReadOnlySpan<Touch>.Empty);
        input.SetPrimary(false, screen);
    }

    /// <summary>Frames with no input change, until the character rests and may be launched again, or dies.</summary>
    public static void UntilRest(this GameFixture g, int budget = 900)
    {
        var n = g.Ninja;
        for (var i = 0; i < budget && !n.GameOver && (n.GameStarted || n.isTap); i++) g.Host.Host.Frame(Frame);
        if (!n.GameOver) g.Host.Host.Frame(Frame);
    }

    /// <summary>A copy of what a forecast says, kept before later frames forecast again.</summary>
    public readonly record struct Forecast(bool Lands, Vector2 Landing, FlightHazard Hazard, bool Turns, bool Slows)
    {
        public static Forecast Of(FlightPlan p)
        {
            var turns = false;
            var slows = false;
            for (var i = 0; i < p.Count; i++)
            {
                turns |= (p.Marks[i] & FlightPlan.Step.Turn) != 0;
                slows |= (p.Marks[i] & FlightPlan.Step.Slow) != 0;
            }
            return new Forecast(p.Lands, p.Landing, p.Hazard, turns, slows);
        }
    }

    /// <summary>What the game's own record of a death calls the hazard a forecast names (trap thorns are thorns there).</summary>
    public static RunEnd Cause(FlightHazard h) => h switch
    {
        FlightHazard.Thorns or FlightHazard.Trap => RunEnd.Thorns,
        FlightHazard.ThornRow => RunEnd.ThornRow,
        FlightHazard.Laser => RunEnd.Laser,
        FlightHazard.Saw => RunEnd.Saw,
        _ => RunEnd.Unknown,
    };
}
