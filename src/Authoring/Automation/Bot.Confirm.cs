using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>How many of the best flights by the grid the step-by-step forecast looks over in one look
    /// (some hundreds of microseconds each, a few milliseconds for a long one); one a frame unless the row is close.</summary>
    private const int Confirmations = 3;
    /// <summary>How far above the column's top a forecast follows a flight: past the top nothing stands yet.</summary>
    private const float ForecastHeadroom = 1f;

    /// <summary>Headings the forecast turned down in the look under way from <see cref="turnedDownAt"/>: a look
    /// forecasts one flight a frame and goes on at the next (<see cref="confirming"/>), passing over these.</summary>
    private readonly List<Vector2> turnedDown = new();
    private Vector2 turnedDownAt = new(float.NaN);
    private bool confirming;

    /// <summary>The game's own forecast of a tap, as the aim preview shows it, made for the scene the bot plays.</summary>
    private FlightPredictor? predictor;

    /// <summary>Flights the forecast looked over, and those of them it turned down for dying on the way.</summary>
    public int Forecasts { get; private set; }
    public int Refused { get; private set; }

    /// <summary>
    /// The grid draws flights coarsely and judges beams by what the bot has seen of them; before it
    /// taps, the bot asks the game's step-by-step forecast, which flies the tap with the physics and
    /// winds every beam, trap and the rising row on to where they will be. The best ranked flight it
    /// sees come to no harm is taken, and the rest it forecasts becomes the plan. When it sees all of
    /// them die, the bot waits and looks again, unless the thorn row is at its heels. A flight that
    /// passes nothing timed, with the row far below, is taken as the grid has it: there the grid's
    /// margins are what keep it safe, and the forecast costs a hundred grid flights.
    /// </summary>
    private Vector2? Confirm(HeadlessHost host, Vector2 p, Vector2 chosen)
    {
        confirming = false;
        if (ranked == 0 || predictor == null) return chosen;
        if (p != turnedDownAt)
        {
            turnedDown.Clear();
            turnedDownAt = p;
        }
        var pressed = Pressed(p);
        // With the row at its heels the bot cannot wait a frame: it forecasts all it must at once.
        var allowed = pressed ? Confirmations : 1;
        for (var c = 0; c < Math.Min(ranked, Confirmations); c++)
        {
            var (_, dir, _, _) = candidates[c];
            if (!pressed && !Timed(p, dir)) return Took(dir);
            if (turnedDown.Contains(dir)) continue;
            if (allowed-- == 0)
            {
                confirming = true;
                return null;
            }
            Forecasts++;
            var plan = predictor.PredictTap(host.WorldToScreen(p + dir * AimDistance), geometry.Top + ForecastHeadroom);
            if (plan.Hazard != FlightHazard.None)
            {
                Refused++;
                turnedDown.Add(dir);
                continue;
            }
            if (plan.Lands) Planned = (p, plan.Landing);
            return Took(dir);
        }
        turnedDown.Clear();
        return pressed ? chosen : null;
    }

    private Vector2 Took(Vector2 dir)
    {
        turnedDown.Clear();
        return dir;
    }
}
