using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Validator;

public class ChunkValidatorTests
{
    private static ChunkValidator.Result Check(string name, params string[] rows)
    {
        var text = $"chunk {name}\ngrid\n{string.Join('\n', rows)}\nend\n";
        var def = ChunkParser.Parse(name + ".chunk", text);
        return ChunkValidator.Validate(def, ChunkBuilder.Build(def, new ChunkBuilder.Style()));
    }

    private const string Open = "##......##", Full = "##########";

    public static TheoryData<string, string[], int> Climbable => new()
    {
        // Straight up from the entry rest and out.
        { "shaft", new[] { Open, Open, Open, Open, Open, Open, Open, Open }, 1 },
        // A ledge with a one-unit gap in the middle, high enough above the entry to be threaded in one flight.
        { "ledge", new[] { Open, Open, Open, Open, "####..####", Open, Open, Open, Open, Open, Open, Open }, 1 },
        // Two offset gaps: a zigzag of at least three hops.
        { "zigzag", new[] { Open, Open, "##..######", Open, Open, Open, "######..##", Open, Open, Open, Open }, 3 },
    };

    [Theory]
    [MemberData(nameof(Climbable))]
    public void An_open_chunk_is_climbable_in_its_fewest_taps(string name, string[] rows, int taps)
    {
        var r = Check(name, rows);
        Assert.True(r.Climbable, r.Message);
        Assert.Equal(taps, r.FewestTaps);
        Assert.StartsWith($"{name}.chunk: OK", r.Message);
    }

    public static TheoryData<string, string[], string> Blocked => new()
    {
        { "sealed", new[] { Open, Open, Open, Full, Open, Open, Open, Open }, "walled in" },
        // A row of thorns across the whole gap: every way up brushes them.
        { "thorny", new[] { Open, Open, Open, "##^^^^^^##", Open, Open, Open, Open }, "dies on thorns at cell (" },
        // A saw filling a narrow chimney.
        { "sawn", new[] { "####..####", "####..####", "####..####", "####..####", Open, Open, Open, Open }, "dies on a saw" },
        { "buried", new[] { Open, Open, Open, Full, Full, Full, Full, Full }, "no safe rest" },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_blocked_chunk_fails_naming_its_file_and_what_blocks_it(string name, string[] rows, string blocker)
    {
        var text = string.Join('\n', rows);
        var r = name == "sawn" ? CheckWithSaw(name, rows) : Check(name, rows);
        Assert.False(r.Climbable, text);
        Assert.Equal(0, r.FewestTaps);
        Assert.StartsWith($"{name}.chunk: FAIL", r.Message);
        Assert.Contains(blocker, r.Message);
        Assert.True(r.Highest < r.Height, r.Message);
    }

    /// <summary>The chunk every run starts on is not among the level chunks the content tests climb.</summary>
    [Fact]
    public void The_start_chunk_file_is_climbable()
    {
        var file = Path.Combine(ContentLibrary.DefaultRoot, ChunkLibrary.FolderName, "start" + ChunkLibrary.Extension);
        var def = ChunkParser.Parse(file, File.ReadAllText(file));
        // Spawn points need a coin to place; the validator never looks at it.
        var r = ChunkValidator.Validate(def, ChunkBuilder.Build(def, new ChunkBuilder.Style { Coin = new SceneObject("Coin") }));
        Assert.True(r.Climbable, r.Message);
    }

    private static ChunkValidator.Result CheckWithSaw(string name, string[] rows)
    {
        var text = $"chunk {name}\ngrid\n{string.Join('\n', rows)}\nend\nobjects\nsaw 4.5 1.5 radius=1\nend\n";
        var def = ChunkParser.Parse(name + ".chunk", text);
        return ChunkValidator.Validate(def, ChunkBuilder.Build(def, new ChunkBuilder.Style()));
    }
}
