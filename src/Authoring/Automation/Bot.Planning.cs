using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>How far along the chosen heading the tap lands: near enough to stay on the screen.</summary>
    private const float AimDistance = 2.5f;
    /// <summary>Height a recently used rest gives up, per use.</summary>
    private const float RevisitCost = 1.5f;
    private const int Remembered = 8;
    private const float ShortestHop = 0.6f;
    /// <summary>How close the rising thorn row may come before the bot stops waiting for a beam.</summary>
    private const float ThornRowRoom = 2.5f;
    /// <summary>A flight in play ends up to a frame's travel (0.25) from where the geometry puts it: keep that much further from anything deadly.</summary>
    private const float SafetyMargin = 0.3f;
    /// <summary>A trampoline turns the character where its box meets the pad, not where the geometry turns it: the flight after it is less certain.</summary>
    private const float BouncedMargin = 0.7f;
    /// <summary>Height a flight by trampoline gives up against a plain one, for the same reason.</summary>
    private const float BounceCost = 3f;
    /// <summary>How far a landing may slide on along the surface it met: two frames of flight.</summary>
    private const float Overshoot = 0.5f;
    /// <summary>The character presses a little into the surface before its circle pushes it out.</summary>
    private const float SlideMargin = 0.15f;
    /// <summary>Height a flight that a stray tap could turn deadly gives up: more than any column is tall.</summary>
    private const float RiskCost = 1000f;
    /// <summary>Height a flight gives up that only a wide stray (two deviations, one tap in twenty) would turn deadly.</summary>
    private const float CloseCallCost = 4f;
    /// <summary>Height a flight that a stray tap would stop where it started gives up.</summary>
    private const float StalledCost = 2f;

    private readonly Queue<(int, int)> recent = new();
    private Vector2 spunAt = new(float.NaN);
    private bool thinking;
    private float spin;

    /// <summary>The last flight chosen: where it started and where the geometry says it ends.</summary>
    public (Vector2 From, Vector2 To) Planned { get; private set; }

    /// <summary>The heading of the best flight from a rest at <paramref name="p"/>; null when every flight dies (wait and look again),
    /// or while a search spread over frames is under way (<see cref="thinking"/>: look again next frame).</summary>
    private Vector2? Choose(Vector2 p)
    {
        thinking = false;
        ranked = 0;
        // Overrun by the rising row (a shield took its thorns): straight up is the only way back.
        if (camera != null && camera.thorn.ActiveInHierarchy && camera.thorn.Transform.Position.Y > p.Y) return Vector2.UnitY;
        Refill();
        if (tapsSinceProgress >= StuckTaps)
        {
            if (Escape(p, out thinking) is { } way)
            {
                Remember(p);
                return way;
            }
            if (thinking) return null;
        }
        var beamBlocked = float.MinValue;
        // A random turn of the fan keeps ties from always breaking the same way; looking again from
        // the same rest (waiting for a beam) keeps it, so the flights of the last look serve again.
        if (p != spunAt)
        {
            spin = (float)random.NextDouble() * MathF.Tau / fan;
            spunAt = p;
        }
        FlyFan(p, spin);
        for (var i = 0; i < fan; i++)
        {
            var dir = fanDirs[i];
            var end = fanEnds[i];
            var at = fanAts[i];
            turns = fanTurns[i];
            killer = fanKillers[i];
            if (end == FlightEnd.Dead)
            {
                if (killer == FlightPredictor.Grid.BeamKiller) beamBlocked = MathF.Max(beamBlocked, at.Y);
                continue;
            }
            if (end == FlightEnd.Rest && !SafeLanding(at, dir, turns > 0 ? BouncedMargin : SafetyMargin)) continue;
            // A hop shorter than a frame or two of flight is no move at all, and where it really stops is least certain.
            if (end == FlightEnd.Rest && Vector2.DistanceSquared(at, p) < ShortestHop * ShortestHop) continue;
            var planned = at.Y - RevisitCost * Visits(at) - (turns > 0 ? BounceCost : 0f);
            var score = strayAligned && Recalls ? StrayedInFan(p, i, planned) : Strayed(p, spin, i, planned);
            Keep(score, dir, at, end == FlightEnd.Out);
        }
        // The few best by eye are judged again by where the next flight could take the character from
        // there, so a high rest under a ledge with no way on loses to a lower one with a way up. They
        // stay ranked, best first, for the forecast to look over (see Confirm).
        for (var c = 0; c < kept; c++)
        {
            var (score, dir, at, outOfTop) = candidates[c];
            if (!outOfTop && skill.AimError > 0f) score += LookAhead * (Onward(Snap(at)) - at.Y);
            candidates[c].Score = score;
            // Insertion by score; among equals the first flown stays first.
            for (var k = c; k > 0 && candidates[k - 1].Score < candidates[k].Score; k--)
                (candidates[k - 1], candidates[k]) = (candidates[k], candidates[k - 1]);
        }
        ranked = kept;
        kept = 0;
        if (ranked == 0) return null;
        var bestY = candidates[0].At.Y;
        Planned = (p, candidates[0].At);
        // A beam in the way up is a matter of timing: wait for it to switch off rather than shuffle
        // about below it, unless the rising thorn row leaves no time.
        if (beamBlocked > bestY && bestY < p.Y + 1f && !Pressed(p)) return null;
        Remember(p);
        return candidates[0].Dir;
    }

    /// <summary>A player who knows their taps stray judges a flight by where a stray tap would take
    /// it too: the headings one and two standard deviations either side. The flight is worth the
    /// mean of the five outcomes. One that a stray of one deviation would end in a death is taken
    /// only when nothing else is left, or when the thorn row is close; one that only a stray
    /// of two would end in a death is a close call, taken when it gains enough. A stray that stops where it
    /// started, as a flight along a ceiling does when it strays up, is worth less than staying put.</summary>
    private float Strayed(Vector2 p, float spin, int heading, float planned)
    {
        if (skill.AimError <= 0f) return planned;
        var sum = planned;
        var risk = 0f;
        // With the thorn row at its heels a player takes the chance a calm one would not.
        var likely = Pressed(p) ? CloseCallCost : RiskCost;
        for (var k = -2; k <= 2; k++)
        {
            if (k == 0) continue;
            var end = Fly(p, Stray(spin, heading, k), out var at);
            if (Fatal(end, at))
                risk = MathF.Max(risk, k is -1 or 1 ? likely : CloseCallCost);
            sum += end switch
            {
                FlightEnd.Rest when Vector2.DistanceSquared(at, p) < ShortestHop * ShortestHop => p.Y - StalledCost,
                FlightEnd.Rest => at.Y - RevisitCost * Visits(at) - (turns > 0 ? BounceCost : 0f),
                _ => at.Y,
            };
        }
        return sum / 5f - risk;
    }

    /// <summary>The fan's heading <paramref name="i"/> (any whole number: it wraps round) from a fan turned by <paramref name="spin"/>.</summary>
    private Vector2 Heading(float spin, int i)
    {
        i = (i % fan + fan) % fan;
        // A look asks each heading of its turn several times and a way-out search those of the unturned
        // fan thousands of times: both are worked out once, by the same sums.
        if (!Recalls) return HeadingAfresh(spin, i);
        if (spin == 0f) return (unturned ??= Headings(0f))[i];
        if (spin != turnedBy || turned == null)
        {
            turned = Headings(spin, turned);
            turnedBy = spin;
        }
        return turned[i];
    }

    private Vector2[]? unturned, turned;
    private float turnedBy = float.NaN;

    private Vector2[] Headings(float spin, Vector2[]? into = null)
    {
        into ??= new Vector2[fan];
        for (var i = 0; i < fan; i++) into[i] = HeadingAfresh(spin, i);
        return into;
    }

    private Vector2 HeadingAfresh(float spin, int i)
    {
        var a = spin + i * MathF.Tau / fan;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Heading <paramref name="i"/> strayed by <paramref name="k"/> standard deviations. With a fan
    /// a deviation apart (<see cref="StrayFan"/>) it is another of the fan's headings, whose flight is flown already.</summary>
    private Vector2 Stray(float spin, int i, int k) =>
        strayAligned ? Heading(spin, i + k) : Angles.Rotate(Heading(spin, i), k * skill.AimError);

    private const int Candidates = 6, OnwardFan = 36;
    /// <summary>How much of the height the next flight could gain counts towards a landing.</summary>
    private const float LookAhead = 0.7f;
    private readonly (float Score, Vector2 Dir, Vector2 At, bool Out)[] candidates = new (float, Vector2, Vector2, bool)[Candidates];
    private int kept, ranked;

    /// <summary>Keeps the <see cref="Candidates"/> best flights by eye, in no order.</summary>
    private void Keep(float score, Vector2 dir, Vector2 at, bool outOfTop)
    {
        var slot = kept;
        if (kept == Candidates)
        {
            slot = 0;
            for (var i = 1; i < Candidates; i++)
                if (candidates[i].Score < candidates[slot].Score) slot = i;
            if (candidates[slot].Score >= score) return;
        }
        else kept++;
        candidates[slot] = (score, dir, at, outOfTop);
    }

    /// <summary>Height a way on that waits for beams to switch off gives up against one open now.</summary>
    private const float BeamWaitCost = 1f;

    /// <summary>The highest safe rest one more flight reaches from <paramref name="from"/> (a coarse fan, no strays).
    /// A player knows a beam in the way switches off in its turn, so a rest below one is worth the
    /// way up it opens, less a little for the wait.</summary>
    private float Onward(Vector2 from)
    {
        var now = HighestRest(from, beamsOpen: false);
        if (watches.Count == 0) return now;
        var later = HighestRest(from, beamsOpen: true) - BeamWaitCost;
        return MathF.Max(now, later);
    }

    private float HighestRest(Vector2 from, bool beamsOpen)
    {
        if (Recalls && highest.TryGetValue((from, beamsOpen), out var known))
        {
            Recalled++;
            return known;
        }
        beamsMet = false;
        var top = from.Y;
        for (var k = 0; k < OnwardFan; k++)
        {
            var a = k * MathF.Tau / OnwardFan;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var end = Fly(from, dir, out var at, beamsOpen);
            if (end == FlightEnd.Out)
            {
                top = MathF.Max(top, at.Y);
                break;
            }
            if (end == FlightEnd.Rest && at.Y > top && geometry.SafeRest(at, SafetyMargin)) top = at.Y;
        }
        // Flights that pass no beam end as they did until the column changes, and so does this.
        if (Recalls && (beamsOpen || !beamsMet)) highest[(from, beamsOpen)] = top;
        return top;
    }

    /// <summary>Whether the camera's thorn row is close below the character.</summary>
    private bool Pressed(Vector2 p) => camera != null && camera.thorn.Transform.Position.Y > p.Y - ThornRowRoom;

    /// <summary>A rest clear of everything deadly, also where the character may slide to along a wall or a floor before it stops.</summary>
    private bool SafeLanding(Vector2 at, Vector2 dir, float margin) =>
        geometry.SafeRest(at, margin) &&
        geometry.Clear(at + new Vector2(0f, dir.Y * Overshoot), FlightPredictor.Grid.Rest + SlideMargin) &&
        geometry.Clear(at + new Vector2(dir.X * Overshoot, 0f), FlightPredictor.Grid.Rest + SlideMargin) &&
        // A corner stop may come a frame late, or not at all: the flight may carry straight on.
        geometry.Clear(at + dir * Overshoot, FlightPredictor.Grid.FlightReach);

    /// <summary>Rests count as the same by the cell they are in: where a flight really stops varies by a frame's travel.</summary>
    private static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X * 2), (int)MathF.Floor(p.Y * 2));

    private int Visits(Vector2 p)
    {
        var key = Key(p);
        var n = 0;
        foreach (var k in recent)
            if (k == key) n++;
        return n;
    }

    private void Remember(Vector2 p)
    {
        recent.Enqueue(Key(p));
        while (recent.Count > Remembered) recent.Dequeue();
    }
}
