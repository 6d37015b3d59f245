using System.Numerics;
using System.Runtime.InteropServices;
using MazeAscent.Game.Player;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Authoring.Automation;

public sealed partial class Bot
{
    /// <summary>A candidate flight as the grid flew it over the column, past the watched beams as if they
    /// were off, with the stretches it passes them (<see cref="FirstRun"/> on in <see cref="runs"/>). One that
    /// came near a trap's thorn holds only while no thorn has moved since (<see cref="TrapMoves"/> then).</summary>
    private readonly record struct Flown(FlightEnd End, Vector2 At, int Turns, string Killer, int FirstRun, int Runs, bool NearTraps, int TrapMoves)
    {
        /// <summary>It passes something whose state changes with time: a beam, or where a trap's thorn comes out.</summary>
        public bool Timed => Runs > 0 || NearTraps;

        public bool Holds(int trapMoves) => !NearTraps || TrapMoves == trapMoves;
    }

    private readonly FlightPredictor.Grid geometry = new() { BeamsOpen = true };
    /// <summary>Every flight flown since the column last changed, by where it started and its heading: a
    /// rest is looked from again and again while a beam is awaited, and a climb comes back to rests.
    /// Those that came near a trap's thorn are flown again whenever one has moved: they stay in the
    /// table, no longer holding (<see cref="lapsed"/> of them), until flown again or the table is emptied.</summary>
    private readonly Dictionary<FlightKey, Flown> flown = new(MostKept + MostKept / 4);
    /// <summary>Times a trap's thorn moved since the column changed; flights kept that came near one, and those of them that no longer hold.</summary>
    private int trapMoves, nearTraps, lapsed;
    private readonly List<FlightPredictor.Grid.BeamRun> runs = new();
    /// <summary>How far a flight may go from now before each watched beam may be on (index as in <see cref="watches"/>).</summary>
    private readonly List<float> safeTravel = new();
    private readonly List<TriggerThorn> traps = new();
    private readonly List<Vector2> trapsAt = new();
    private SceneObject? columnStart, columnFirst, columnLast;
    private int columnCount = -1, columnBeams = -1;
    private bool columnTutorial;

    private const int MostKept = 30000;

    /// <summary>Raised by every flight that passes a watched beam, whose end then hangs on the beams' timing: a
    /// caller lowers it, flies, and knows whether what it found holds however the beams switch.</summary>
    private bool beamsMet;

    /// <summary>How many trampolines turned the last flight, and what killed it.</summary>
    private int turns;
    private string killer = "";

    /// <summary>Flights the grid flew afresh: the bot's thinking is counted in these.</summary>
    public long FreshFlights { get; private set; }

    /// <summary>Where a rest looked on from (beyond the next flight) is taken to be: on a grid of 1/32
    /// unit, far finer than where a flight really stops, so that searches from rests close together
    /// fly the same flights on from there, and find them kept.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X * 32f) / 32f, MathF.Round(p.Y * 32f) / 32f);

    /// <summary>Whether the flight from <paramref name="from"/> along <paramref name="dir"/>, flown already, passes anything timed.</summary>
    private bool Timed(Vector2 from, Vector2 dir) =>
        flown.TryGetValue(new FlightKey(from, dir), out var f) && f.Holds(trapMoves) && f.Timed;

    /// <summary>
    /// Where a flight from <paramref name="from"/> along <paramref name="dir"/> ends, the watched
    /// beams judged as the bot sees them now (or all passed as if off, <paramref name="beamsOpen"/>).
    /// The same answer as flying it afresh: the way a flight goes does not hang on the beams, only
    /// whether one of them ends it.
    /// </summary>
    private FlightEnd Fly(Vector2 from, Vector2 dir, out Vector2 at, bool beamsOpen = false) =>
        Judge(Flight(from, dir), out at, beamsOpen);

    /// <summary>The flight from <paramref name="from"/> along <paramref name="dir"/> as kept, flown now when it is not.</summary>
    private Flown Flight(Vector2 from, Vector2 dir)
    {
        var key = new FlightKey(from, dir);
        ref var f = ref CollectionsMarshal.GetValueRefOrAddDefault(flown, key, out var kept);
        if (!kept || !f.Holds(trapMoves))
        {
            if (kept)
            {
                lapsed--;
                Reflown++;
            }
            // A column the bot stays in for long keeps what it flew within bounds: a few megabytes.
            if (flown.Count - 1 - lapsed >= MostKept)
            {
                ForgetFlights();
                f = ref CollectionsMarshal.GetValueRefOrAddDefault(flown, key, out _);
            }
            else if (flown.Count >= MostKept + MostKept / 4) f = ref MakeRoom(key);
            f = FlyAfresh(from, dir);
            if (f.NearTraps) nearTraps++;
        }
        else if (ChecksKept) Check(from, dir, f);
        return f;
    }

    /// <summary>Flies a kept flight again and counts it as <see cref="Mismatched"/> when it no longer ends as kept. Whether it
    /// comes near a trap's thorn may change as the thorn moves, and need not: one that kept away from where the thorn
    /// could reach still does.</summary>
    private void Check(Vector2 from, Vector2 dir, in Flown f)
    {
        var end = geometry.Fly(from, dir, out var to);
        if (end != f.End || to != f.At || geometry.Turns != f.Turns ||
            geometry.BeamRuns.Count != f.Runs || (end == FlightEnd.Dead && geometry.Killer != f.Killer)) Mismatched++;
        Checked++;
        if (f.TrapMoves != trapMoves) CheckedPastMoves++;
    }

    private Flown FlyAfresh(Vector2 from, Vector2 dir)
    {
        var end = geometry.Fly(from, dir, out var to);
        var found = geometry.BeamRuns;
        var f = new Flown(end, to, geometry.Turns, end == FlightEnd.Dead ? geometry.Killer : "", runs.Count, found.Count, geometry.PassedWatched, trapMoves);
        for (var i = 0; i < found.Count; i++) runs.Add(found[i]);
        FreshFlights++;
        return f;
    }

    /// <summary>Whether each kept flight asked for is flown again to see that it still ends as kept (off: a test's check).
    /// Nothing the bot does changes: the flights flown for it are not counted as its own.</summary>
    internal bool ChecksKept { get; init; }

    /// <summary>Kept flights checked, those of them kept from before a trap's thorn last moved, and those that no longer ended as kept.</summary>
    internal long Checked { get; private set; }
    internal long CheckedPastMoves { get; private set; }
    internal long Mismatched { get; private set; }

    /// <summary>Kept flights that came near a trap's thorn and were flown again, one having moved since.</summary>
    internal long Reflown { get; private set; }

    /// <summary>Where a kept flight ends with the watched beams judged as the bot sees them now, as <see cref="Fly"/> says.</summary>
    private FlightEnd Judge(in Flown f, out Vector2 at, bool beamsOpen)
    {
        at = f.At;
        turns = f.Turns;
        killer = f.Killer;
        if (f.Runs > 0) beamsMet = true;
        if (beamsOpen) return f.End;
        // The first step at which a beam it passes may be on ends it.
        var death = int.MaxValue;
        for (var i = f.FirstRun; i < f.FirstRun + f.Runs; i++)
            if (runs[i].EndsAt(safeTravel[runs[i].Beam], out var step, out var where) && step < death)
            {
                death = step;
                at = where;
            }
        if (death == int.MaxValue) return f.End;
        killer = FlightPredictor.Grid.BeamKiller;
        return FlightEnd.Dead;
    }

    /// <summary>The column's walls and hazards into the grid when it changed (a chunk came or went, a
    /// trap's thorn moved, a beam came into view); the beams' timing, which changes every frame, apart.</summary>
    private void Refill() => Refill(trapsToo: true);

    /// <summary>While the character flies: the grid and the forecast take in a column that changed (a chunk
    /// came or went), so that the look after the landing finds them ready. A trap's thorn that moved waits
    /// for the look: it may move again before then.</summary>
    private void Prepare()
    {
        Refill(trapsToo: false);
        if ((columnFirst != preparedFirst || columnLast != preparedLast || columnCount != preparedCount) && predictor?.Prepare() == true)
            (preparedFirst, preparedLast, preparedCount) = (columnFirst, columnLast, columnCount);
    }

    private SceneObject? preparedFirst, preparedLast;
    private int preparedCount = -1;

    private void Refill(bool trapsToo)
    {
        var s = spawner!;
        var tutorial = s.Tutorial is { ActiveInHierarchy: true } t ? t : null;
        var blocks = s.CurrentBlocks;
        var first = blocks.Count > 0 ? blocks[0] : null;
        var last = blocks.Count > 0 ? blocks[^1] : null;
        var changed = s.StartBlock != columnStart || first != columnFirst || last != columnLast || blocks.Count != columnCount ||
            (tutorial != null) != columnTutorial || watches.Count != columnBeams;
        if (changed || (trapsToo && TrapsMoved()))
        {
            columnStart = s.StartBlock;
            columnFirst = first;
            columnLast = last;
            columnCount = blocks.Count;
            columnTutorial = tutorial != null;
            columnBeams = watches.Count;
            Rebuild(tutorial);
            // Flights that kept away from every trap's thorn are as they were.
            if (changed) ForgetFlights();
            else
            {
                trapMoves++;
                lapsed += nearTraps;
                nearTraps = 0;
                ForgetFound();
            }
        }
        for (var i = 0; i < watches.Count; i++)
        {
            var w = watches[i];
            safeTravel[i] = w.On || float.IsNaN(w.OffAt) ? -1f : (w.OffFor - (now - w.OffAt) - BeamMargin) * FlightSpeed;
        }
    }

    /// <summary>A new scene: nothing of the last one's column is kept (nor kept alive).</summary>
    private void ForgetColumn()
    {
        columnStart = columnFirst = columnLast = null;
        columnCount = columnBeams = preparedCount = -1;
        preparedFirst = preparedLast = null;
        traps.Clear();
        trapsAt.Clear();
        ForgetFlights();
    }

    private void ForgetFlights()
    {
        flown.Clear();
        nearTraps = lapsed = 0;
        runs.Clear();
        ForgetFound();
    }

    /// <summary>The table is as full as it was made for, flights that no longer hold among them: those go,
    /// so that it never grows (and the one being asked for, just added, is added again).</summary>
    private ref Flown MakeRoom(FlightKey asked)
    {
        foreach (var (key, f) in flown)
            if (!f.Holds(trapMoves) || key.Equals(asked)) flown.Remove(key);
        lapsed = 0;
        return ref CollectionsMarshal.GetValueRefOrAddDefault(flown, asked, out _);
    }

    private void Rebuild(SceneObject? tutorial)
    {
        var s = spawner!;
        geometry.FillColumn(s);
        traps.Clear();
        AddTraps(s.StartBlock);
        for (var i = 0; i < s.CurrentBlocks.Count; i++) AddTraps(s.CurrentBlocks[i]);
        if (tutorial != null) AddTraps(tutorial);
        trapsAt.Clear();
        for (var i = 0; i < traps.Count; i++)
        {
            trapsAt.Add(traps[i].thorn.Transform.Position2);
            geometry.AddWatched(traps[i].thorn, TriggerThorn.OutDistance);
        }
        safeTravel.Clear();
        for (var i = 0; i < watches.Count; i++)
        {
            geometry.AddBeam(watches[i].Beam, -1f);
            safeTravel.Add(-1f);
        }
    }

    private void AddTraps(SceneObject chunk) => chunk.GetComponentsInChildren(traps);

    /// <summary>A trap's thorn stands in the grid where it was when the grid was filled.</summary>
    private bool TrapsMoved()
    {
        for (var i = 0; i < traps.Count; i++)
            if (traps[i].thorn.Transform.Position2 != trapsAt[i]) return true;
        return false;
    }
}
