/*
 * Writes small chunk texts, runs them through the chunk parser and builder, and checks the objects
 * or the error that comes out. Build wraps object lines in a grid, and Child then picks named
 * parts out of the resulting tree. The climb test writes its own text instead, because the
 * validator needs the parsed definition as well as the built tree. No scene is stepped here: tags,
 * layers, flags and active states are read as the builder left them. Each case builds its own
 * tree, so the tests share no objects.
 */
using MazeAscent.Game.Content;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Hazards;

public class HazardBuildTests
{
    /// <summary>
    /// One open row, sixteen cells wide; rows in a test grid should keep this width.
    /// </summary>
    private const string Open = "................";

    /// <summary>
    /// Parsing and building run in one call, so a ContentException from either step reaches the
    /// test the same way.
    /// </summary>
    private static SceneObject Build(string objects, params string[] rows)
    {
        var grid = rows.Length > 0 ? rows : Enumerable.Repeat(Open, 8).ToArray();
        var text = "chunk test\ngrid\n" + string.Join("\n", grid) + "\nend\nobjects\n" + objects + "\nend\n";
        return ChunkBuilder.Build(ChunkParser.Parse("test.chunk", text), HazardScene.Style());
    }

    /// <summary>
    /// Throws with both names, so a missing part is reported by name and not as a null reference
    /// further on.
    /// </summary>
    private static SceneObject Child(SceneObject o, string name) =>
        o.Transform.Find(name)?.Object ?? throw new InvalidOperationException($"no {name} under {o.Name}");

    /// <summary>Objects start on line 13 of these test chunks.</summary>
    public static TheoryData<string, int, string> Broken => new()
    {
        { "thorn 3 3 rot=45", 13, "thorn rot=45: use 0 (up), 90 (left), 180 (down) or 270 (right)" },
        { "trap 3 3", 13, "trap at (3, 3) covers two cells of a row" },
        { "jumper 3.5 3 rot=90 angle=0 speed=10", 13, "jumper at (3.5, 3) turned upright covers two cells of a column" },
        { "jumper 3.5 3.5 angle=0 speed=10", 13, "covers two cells of a row" },
        { "saw 5 5 radius=3", 13, "saws come in radius 1, 1.5 and 2" },
        { "slow 2 2 width=0.5 height=2", 13, "width and height are at least one cell" },
        { "laser 2 2 id=a length=0.5", 13, "length=0.5 must be at least 1 cell" },
        { "laser 2 2 id=a length=4 then=b", 13, "laser a names 'b', but no laser of this chunk has that id" },
        { "laser 2 2 id=a length=4 then=a on=a,c", 13, "laser a names 'c'" },
        { "laser 2 2 id=a length=4\nlaser 2 4 id=a length=4", 14, "laser id 'a' is used twice" },
        { "laser 2 2 id=a length=4 then=b\nlaser 2 4 id=b length=4", 13, "laser a hands over to 'b', which has no then= and never switches" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_misplaced_or_mislinked_hazard_names_its_line_and_problem(string objects, int line, string problem)
    {
        // Assert.Throws accepts this exact exception type only, so a general parsing or null error
        // fails the case.
        var e = Assert.Throws<ContentException>(() => Build(objects));
        Assert.Equal(("test.chunk", line), (e.File, e.Line));
        // The expected text may be a fragment of the message, which lets a row check just its
        // telling part.
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>Which shapes the character's rays see decides what stops it: walls and trap blocks
    /// do; thorns only while a shield is held; beams, saws, trampolines and slow zones never.</summary>
    [Fact]
    public void Each_part_carries_its_tag_layer_and_kind_of_shape()
    {
        var root = Build(
            "thorn 3 7 rot=0\ntrap 6.5 7\njumper 10.5 7 angle=0 speed=10\nsaw 7 2\nslow 2 3 width=4 height=2\n" +
            "laser 2 0 id=a rot=270 length=12 then=a");
        // A second style is enough for comparison, since Style() sets the same layer numbers on
        // each call.
        var style = HazardScene.Style();
        (string, int, bool?) Of(SceneObject o) => (o.Tag, o.Layer, o.GetComponent<Collider>() is { } c ? c.IsTrigger : null);
        var trap = Child(root, "Trap");
        var zone = Child(root, "SlowZone");
        var emitter = Child(Child(root, HazardLasers.HolderName), "Laser a");
        // Of gives null for the trigger flag when an object has no collider, so a part without a
        // shape fails against true or false.
        Assert.Equal(("thorn", style.ThornLayer, true), Of(Child(root, "Thorn")));
        Assert.Equal(("Wall", style.WallLayer, false), Of(trap));
        Assert.Equal(("thorn", style.ThornLayer, true), Of(Child(trap, "TrapThorn")));
        Assert.False(Child(trap, "TrapThorn").Require<BoxShape>().Enabled, "harmless until it first slides out");
        Assert.Equal(("Untagged", style.HazardLayer, false), Of(Child(root, "Jumper")));
        Assert.Equal(("pili", style.HazardLayer, true), Of(Child(root, "Saw")));
        Assert.Equal(("Gravity", style.HazardLayer, true), Of(Child(zone, "Gravity")));
        // Child returns a single object, so the exits that share one name are gathered from the
        // zone's children.
        var exits = zone.Transform.Children.Select(t => t.Object).Where(o => o.Name == "GravityEx").ToList();
        Assert.Equal(4, exits.Count);
        Assert.All(exits, o => Assert.Equal(("GravityEx", style.HazardLayer, true), Of(o)));
        Assert.Equal(("laser", style.HazardLayer, true), Of(Child(emitter, "Beam")));
        Assert.Same(emitter.Require<Laser>(), emitter.Require<Laser>().LasersScr);
    }

    /// <summary>A chain starts at the laser nobody hands over to (a loop at its first laser), and
    /// each beam starts in the state its first switch changes.</summary>
    [Theory]
    [InlineData("laser 2 0 id=a length=4 then=b\nlaser 2 2 id=b length=4 then=a", "a", "a", "b")]
    [InlineData("laser 2 0 id=a length=4 then=b\nlaser 2 2 id=b length=4 then=c\nlaser 2 4 id=c length=4 then=b", "a", "a", "bc")]
    [InlineData("laser 2 0 id=a length=4 then=b\nlaser 2 2 id=b length=4 then=c\nlaser 2 4 id=c length=4 then=a", "a", "a", "bc")]
    [InlineData("laser 2 0 id=a length=4 then=a off=a,b on=a\nlaser 2 2 id=b length=4", "a", "ab", "")]
    [InlineData("laser 2 0 id=a length=4\nlaser 2 2 id=b length=4 then=b", "b", "ab", "")]
    public void Lasers_start_where_their_chain_begins_and_beams_where_their_first_switch_leaves_them(string lasers, string starters, string lit, string dark)
    {
        var holder = Child(Build(lasers), HazardLasers.HolderName);
        foreach (var t in holder.Transform.Children)
        {
            // Cuts the prefix off, so "Laser a" gives "a". Ids in these rows must stay one letter
            // long, because the expected strings are searched as sets of letters.
            var id = t.Object.Name["Laser ".Length..];
            // In the last row nobody hands over to a either, yet b is the starter: a has no then=
            // and takes no part in a chain.
            Assert.Equal(starters.Contains(id), t.Object.Require<Laser>().isStart);
            // Together with the next check this demands that each id stands in exactly one of lit
            // and dark; an id in neither or in both fails whatever the beam's state.
            Assert.Equal(lit.Contains(id), Child(t.Object, "Beam").ActiveSelf);
            Assert.Equal(dark.Contains(id), !Child(t.Object, "Beam").ActiveSelf);
        }
    }

    /// <summary>
    /// The third and fourth rows share a gap at columns 7 and 8. The saw at column 7.5, row 5 sits
    /// in the middle of it, so only the saw can change the answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "................", "................", "................", "................" }, "", true)]
    [InlineData(new[] { "................", "################", "................", "................" }, "", false)]
    [InlineData(new[] { "................", "#######..#######", "................", "................" }, "", true)]
    [InlineData(new[] { "................", "#######..#######", "................", "................" }, "saw 7.5 5 radius=1", false)]
    public void The_climb_proof_finds_a_gap_and_is_stopped_by_a_ceiling_or_a_saw_in_it(string[] middle, string objects, bool climbable)
    {
        // Side walls around a shaft twelve cells wide; the rows under test are rows 4 to 7.
        var rows = Enumerable.Repeat("##............##", 4).Concat(middle.Select(r => "##" + r[2..14] + "##")).Concat(Enumerable.Repeat("##............##", 6)).ToArray();
        // With no objects the whole section is left out, not written empty.
        var text = "chunk test\ngrid\n" + string.Join("\n", rows) + "\nend\n" + (objects.Length > 0 ? $"objects\n{objects}\nend\n" : "");
        var def = ChunkParser.Parse("test.chunk", text);
        Assert.Equal(climbable, ChunkValidator.Validate(def, ChunkBuilder.Build(def, HazardScene.Style())).Climbable);
    }
}
