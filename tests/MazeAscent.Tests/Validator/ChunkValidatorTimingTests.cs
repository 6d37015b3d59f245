using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Validator;

/// <summary>
/// Laser beams pass by their rhythm. The shaft is six cells wide and sixteen high; its beams
/// cross it from the left wall. Beams a and b take turns: a goes off after 1.2 s, b comes on
/// <c>next</c> seconds later, and so on; with next=0 exactly one of them is on at any time.
/// </summary>
public class ChunkValidatorTimingTests
{
    private const string Open = "##......##", Narrow = "###....###";
    private static readonly string[] Shaft = Enumerable.Repeat(Open, 16).ToArray();

    private static string Pair(int rowA, int rowB, float next) =>
        $"laser 2 {rowA} id=a rot=270 length=6 wait=1.2 next={next} then=b\nlaser 2 {rowB} id=b rot=270 length=6 wait=1.2 next={next} then=a";

    /// <summary>Beams along both side walls over rows <paramref name="top"/> to <paramref name="bottom"/>, always on.</summary>
    private static string WallBeams(int bottom, int top) =>
        $"\nlaser 2 {bottom} id=l rot=0 length={bottom - top + 1}\nlaser 7 {bottom} id=r rot=0 length={bottom - top + 1}";

    private static ChunkValidator.Result Check(string[] rows, string objects)
    {
        var text = $"chunk timed\ngrid\n{string.Join('\n', rows)}\nend\nobjects\n{objects}\nend\n";
        var def = ChunkParser.Parse("timed.chunk", text);
        return ChunkValidator.Validate(def, ChunkBuilder.Build(def, new ChunkBuilder.Style()));
    }

    public static TheoryData<string, string, int> Passable => new()
    {
        // Both off together for a second: straight up through both.
        { "together", Pair(10, 7, 1.0f), 1 },
        // Never both off, but a climber can wait on a wall between them for the upper one.
        { "in turn, room between", Pair(10, 7, 0f), 2 },
    };

    [Theory]
    [MemberData(nameof(Passable))]
    public void Beams_with_a_safe_window_are_passed(string why, string objects, int taps)
    {
        var r = Check(Shaft, objects);
        Assert.True(r.Climbable, $"{why}: {r.Message}");
        Assert.Equal(taps, r.FewestTaps);
    }

    public static TheoryData<string, string, string> Impassable => new()
    {
        // Two cells apart: a flight reaches the second within a few frames of the first, and one of them is always on.
        { "in turn, close together", Pair(10, 8, 0f), "needs the beams of the lasers at cells (2, 10) and (2, 8) off, and they are never long enough" },
        // Off for three frames at a time: shorter than a passage with its margins.
        { "blinks too fast", "laser 2 10 id=a rot=270 length=6 wait=0.03 next=0.05 then=a", "needs the beam of the laser at cell (2, 10) off, and it never is long enough" },
        { "never switches", "laser 2 10 id=a rot=270 length=6", "needs the beam of the laser at cell (2, 10) off, and it never is long enough" },
        // The same as "in turn, room between", but the walls between the two beams are lit too: no rest there.
        { "no rest between", Pair(10, 7, 0f) + WallBeams(9, 8), "FAIL" },
        { "no rest to start from", WallBeams(15, 11), "no safe rest against a side wall" },
    };

    [Theory]
    [MemberData(nameof(Impassable))]
    public void Beams_never_off_long_enough_block_the_chunk_and_the_message_names_their_lasers(string why, string objects, string expected)
    {
        var r = Check(Shaft, objects);
        Assert.False(r.Climbable, $"{why}: {r.Message}");
        Assert.StartsWith("timed.chunk: FAIL", r.Message);
        Assert.Contains(expected, r.Message);
    }

    /// <summary>
    /// A chimney crossed by beams a (row 8) and b (row 5) that each blink off for half a second,
    /// a first; b's blink comes <paramref name="bWait"/> seconds after a's ends. Between them only
    /// the faces of two traps are out of the beams' reach, if the traps are there.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f, false)]
    [InlineData(true, 0.2f, true)]
    [InlineData(false, 1.0f, true)]
    public void From_a_trap_the_way_on_must_open_soon_after_landing(bool traps, float bWait, bool climbable)
    {
        var rows = Shaft.Select((row, i) => i is >= 4 and <= 9 ? Narrow : row).ToArray();
        var objects = $"laser 3 8 id=a rot=270 length=4 wait=1 next=0.5 then=b on=a\nlaser 3 5 id=b rot=270 length=4 wait={bWait} next=0.5 then=a on=b";
        if (traps) objects += "\ntrap 3 6.5 rot=270\ntrap 6 6.5 rot=90";
        var r = Check(rows, objects);
        Assert.True(r.Climbable == climbable, r.Message);
        if (climbable) Assert.Equal(2, r.FewestTaps);
        else Assert.Matches(@"leaves the trap rest at cell \(\d, 6\) and needs the beam of the laser at cell \(3, 5\) off within 0.4 s of landing there", r.Message);
    }

    /// <summary>
    /// A flight straight up the shaft from half a unit up reaches the beam across row 2 (its
    /// near edge 6.69 up, the flight's reach 0.36 short of it) at 15 units a second; a slow zone
    /// over rows 8 to 11 holds it to 3 from its reach of the zone to its reach of the strip above;
    /// a trampoline on row 12 sends it on at its own speed.
    /// </summary>
    [Theory]
    [InlineData("", 5.83f / 15f, 15f)]
    [InlineData("\nslow 3 8 width=4 height=4", (1.64f - 0.5f) / 15f + (4.14f - 1.64f) / 3f + (6.33f - 4.14f) / 15f, 15f)]
    [InlineData("\njumper 4.5 12 angle=0 speed=30", (1.14f - 0.5f) / 15f + (6.33f - 1.14f) / 30f, 30f)]
    public void A_flight_is_timed_at_its_speed_through_slow_zones_and_off_trampolines(string more, float reachesBeam, float speedAtBeam)
    {
        var def = ChunkParser.Parse("timed.chunk", $"chunk timed\ngrid\n{string.Join('\n', Shaft)}\nend\nobjects\nlaser 2 2 id=a rot=270 length=6{more}\nend\n");
        var template = ChunkBuilder.Build(def, new ChunkBuilder.Style());
        var g = new FlightPredictor.Grid();
        g.Reset(-def.Width / 2f, 0f, def.Columns, def.Rows);
        g.Add(template);
        g.AddTimed(template, BeamSchedule.Of(template).Beams);

        Assert.Equal(FlightEnd.Out, g.Fly(new Vector2(0f, 0.5f), Vector2.UnitY, out _));
        var pass = Assert.Single(g.Passages);
        Assert.InRange(pass.From, reachesBeam - 0.04f, reachesBeam + 0.01f);
        // Across the beam's width and the reach either side.
        var across = (2 * FlightPredictor.Grid.FlightReach + HazardLasers.BeamTrigger) / speedAtBeam;
        Assert.InRange(pass.To - pass.From, across - 0.01f, across + 0.01f);
    }

    /// <summary>
    /// A player looking ahead asks where a flight could go once the beam in its way switches off:
    /// flights then pass a beam that is on, but a rest still may not touch it.
    /// </summary>
    [Fact]
    public void With_beams_open_a_flight_passes_a_beam_that_is_on_and_a_rest_against_it_stays_unsafe()
    {
        var def = ChunkParser.Parse("open.chunk", $"chunk open\ngrid\n{string.Join('\n', Shaft)}\nend\nobjects\nlaser 2 8 id=a rot=270 length=6\nend\n");
        var template = ChunkBuilder.Build(def, new ChunkBuilder.Style());
        var g = new FlightPredictor.Grid();
        g.Reset(-def.Width / 2f, 0f, def.Columns, def.Rows);
        g.Add(template);
        g.AddBeam(Beam(template.Transform)!, -1f);
        var up = new Vector2(0f, 0.5f);
        var againstBeam = new Vector2(0f, def.Rows * ChunkDefinition.CellSize - 8.5f * ChunkDefinition.CellSize - 0.3f);

        Assert.Equal(FlightEnd.Dead, g.Fly(up, Vector2.UnitY, out _));
        Assert.Equal(FlightPredictor.Grid.BeamKiller, g.Killer);
        Assert.False(g.SafeRest(againstBeam));

        g.BeamsOpen = true;
        Assert.Equal(FlightEnd.Out, g.Fly(up, Vector2.UnitY, out _));
        Assert.False(g.SafeRest(againstBeam));
        g.BeamsOpen = false;
        Assert.Equal(FlightEnd.Dead, g.Fly(up, Vector2.UnitY, out _));
    }

    private static SceneObject? Beam(Transform t)
    {
        if (t.Object.CompareTag("laser") && t.Object.GetComponent<BoxShape>() != null) return t.Object;
        foreach (var c in t.Children)
            if (Beam(c) is { } b) return b;
        return null;
    }
}
