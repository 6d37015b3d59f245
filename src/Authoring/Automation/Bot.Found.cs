using System.Numerics;
using MazeAscent.Game.Player;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>The highest rest one flight reaches from a rest (<see cref="HighestRest"/>), with the beams
    /// passed as off or judged as seen; kept while the flights it was found from stand and end as they did.</summary>
    private readonly Dictionary<(Vector2 From, bool Open), float> highest = new(MostKept / OnwardFan);

    /// <summary>
    /// The headings a way-out search found usable from a rest (<see cref="Escape"/>), in the order it
    /// looks at them: each with where it lands, or to be judged afresh because a flight it hangs on
    /// passes a beam. Kept, like <see cref="highest"/>, while the flights stand: a search made again
    /// from the same rest, or through the same rests, needs no flight looked up again.
    /// </summary>
    private readonly Dictionary<Vector2, (int First, int Count)> expansions = new(MostKept / 64);
    private readonly List<(int Heading, Vector2 Dir, Vector2 At, FlightEnd End, bool Afresh)> expanded = new(MostKept);

    /// <summary>Whether what was found is kept and used again, and a fan's flights asked about once however many
    /// headings stray to them (on, unless a test compares a bot that asks everything afresh).</summary>
    internal bool Recalls { get; init; } = true;

    /// <summary>Times something found was used again instead of being found afresh.</summary>
    internal long Recalled { get; private set; }

    /// <summary>Counts the times what was found was forgotten.</summary>
    private int foundEpoch;

    /// <summary>The column changed: nothing found from its flights holds.</summary>
    private void ForgetFound()
    {
        foundEpoch++;
        highest.Clear();
        expansions.Clear();
        expanded.Clear();
    }

    /// <summary>Whether heading <paramref name="k"/> of a search's fan from <paramref name="from"/> is a usable
    /// flight: not deadly, to a safe rest a hop away, and not one a stray tap would turn deadly.</summary>
    private bool Usable(Vector2 from, int k, out Vector2 dir, out Vector2 at, out FlightEnd end)
    {
        dir = Heading(0f, k);
        end = Fly(from, dir, out at);
        if (end == FlightEnd.Dead) return false;
        if (end == FlightEnd.Rest &&
            (!SafeLanding(at, dir, turns > 0 ? BouncedMargin : SafetyMargin) ||
             Vector2.DistanceSquared(at, from) < ShortestHop * ShortestHop)) return false;
        return !Risky(from, k);
    }
}
