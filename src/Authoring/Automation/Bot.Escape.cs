using System.Numerics;
using System.Runtime.CompilerServices;
using MazeAscent.Game.Player;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>Taps without a new high rest after which the bot stops climbing by eye and plans a way out.</summary>
    private const int StuckTaps = 3;
    /// <summary>How much higher than the best rest so far counts as getting on.</summary>
    private const float Progress = 0.5f;
    /// <summary>Rests a way-out search may look at before it gives up.</summary>
    private const int EscapeRests = 80;
    /// <summary>How much a way-out search does in one frame before it goes on at the next, counted in
    /// headings looked at from its rests (about a microsecond each, every flight already flown) and
    /// <see cref="FreshFlightWork"/> more for each flight flown afresh: a search of every rest looks
    /// at ten thousand headings.</summary>
    private const int EscapeWorkPerFrame = 2000, FreshFlightWork = 3;
    /// <summary>Frames a search that found no way waits before it is made again from the same rest.</summary>
    private const int EscapeRetryFrames = 30;
    private Vector2 escapeFrom = new(float.NaN);
    private bool escaping;
    private int escapeFailed = int.MinValue;

    private float bestRestY;
    private int tapsSinceProgress;
    private readonly Queue<int> open = new();
    private readonly List<(Vector2 At, Vector2 FirstHeading, Vector2 FirstLanding)> nodes = new();
    private readonly HashSet<(int, int)> seen = new();

    /// <summary>A tap from a rest at <paramref name="p"/>: did the climb get on since the last high rest?</summary>
    private void NoteTap(Vector2 p)
    {
        if (p.Y > bestRestY + Progress)
        {
            bestRestY = p.Y;
            tapsSinceProgress = 0;
        }
        else tapsSinceProgress++;
    }

    private void ForgetProgress()
    {
        escaping = false;
        bestRestY = float.MinValue;
        tapsSinceProgress = 0;
    }

    /// <summary>
    /// The first heading of the fewest-hop way to a rest higher than any so far, by flights a
    /// stray tap would not turn deadly; null when none is found. A player stuck under a ledge sees
    /// that the way on starts by going down or across, which a climb by eye, always taking the
    /// highest rest in reach, never does. Runs only when stuck: it flies thousands of flights, so
    /// it is spread over frames (<paramref name="thinking"/>: not done yet, ask again next frame),
    /// and one that found no way is made again from the same rest only after <see cref="EscapeRetryFrames"/>.
    /// </summary>
    // Compiled optimised from its first call: it runs seldom, so the runtime would otherwise still be
    // running it unoptimised well into a long run and swap in the optimised loop (some tens of
    // milliseconds of compiling) in the middle of a frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector2? Escape(Vector2 p, out bool thinking)
    {
        thinking = false;
        if (!escaping && p == escapeFrom && frame - escapeFailed < EscapeRetryFrames) return null;
        if (!escaping || p != escapeFrom)
        {
            nodes.Clear();
            open.Clear();
            seen.Clear();
            nodes.Add((p, default, default));
            open.Enqueue(0);
            seen.Add(Key(p));
            escaping = true;
            escapeFrom = p;
        }
        var goal = bestRestY + Progress;
        var freshBefore = FreshFlights;
        var looked = 0;
        while (open.Count > 0 && nodes.Count < EscapeRests)
        {
            if (looked + FreshFlightWork * (FreshFlights - freshBefore) >= EscapeWorkPerFrame)
            {
                thinking = true;
                return null;
            }
            looked += fan;
            var i = open.Dequeue();
            var (from, firstHeading, firstLanding) = nodes[i];
            if (Recalls && expansions.TryGetValue(from, out var known))
            {
                Recalled++;
                // Every flight from here is kept: only those that pass a beam are judged again.
                for (var e = known.First; e < known.First + known.Count; e++)
                {
                    var (k, dir, at, end, afresh) = expanded[e];
                    if (afresh && !Usable(from, k, out dir, out at, out end)) continue;
                    if (Reached(p, i, dir, at, end, goal, firstHeading, firstLanding) is { } way) return way;
                }
                continue;
            }
            var firstFound = expanded.Count;
            var found = foundEpoch;
            // A practised player's strays are the fan's own headings: the fan is flown once, its flights asked about from there.
            var inFan = strayAligned && Recalls;
            if (inFan) StartNode();
            for (var k = 0; k < fan; k++)
            {
                beamsMet = false;
                var usable = inFan ? UsableInFan(from, k, out var dir, out var at, out var end) : Usable(from, k, out dir, out at, out end);
                if (beamsMet || usable) expanded.Add((k, dir, at, end, beamsMet));
                if (!usable) continue;
                if (Reached(p, i, dir, at, end, goal, firstHeading, firstLanding) is { } way)
                {
                    // This rest's headings were not all looked at.
                    if (found == foundEpoch) expanded.RemoveRange(firstFound, expanded.Count - firstFound);
                    return way;
                }
            }
            // Unless flights were forgotten meanwhile (too many kept), and what was found with them.
            if (found == foundEpoch && Recalls) expansions[from] = (firstFound, expanded.Count - firstFound);
        }
        escaping = false;
        escapeFailed = frame;
        return null;
    }

    /// <summary>A usable flight of a way-out search from node <paramref name="i"/>: the way's first heading when it
    /// gets on (out of the top, or above <paramref name="goal"/>), else null and its rest joins the search once.</summary>
    private Vector2? Reached(Vector2 p, int i, Vector2 dir, Vector2 at, FlightEnd end, float goal, Vector2 firstHeading, Vector2 firstLanding)
    {
        var heading = i == 0 ? dir : firstHeading;
        var landing = i == 0 ? at : firstLanding;
        if (end == FlightEnd.Out || at.Y > goal)
        {
            Planned = (p, landing);
            escaping = false;
            return heading;
        }
        if (seen.Add(Key(at)))
        {
            nodes.Add((Snap(at), heading, landing));
            open.Enqueue(nodes.Count - 1);
        }
        return null;
    }

    /// <summary>Whether a stray of one standard deviation either side would end the flight in a death.</summary>
    private bool Risky(Vector2 from, int heading)
    {
        if (skill.AimError <= 0f) return false;
        for (var side = -1; side <= 1; side += 2)
        {
            var end = Fly(from, Stray(0f, heading, side), out var at);
            if (Fatal(end, at)) return true;
        }
        return false;
    }

    /// <summary>A flight that dies, or stops where the character could not stay.</summary>
    private bool Fatal(FlightEnd end, Vector2 at) =>
        end == FlightEnd.Dead || (end == FlightEnd.Rest && !geometry.SafeRest(at));
}
