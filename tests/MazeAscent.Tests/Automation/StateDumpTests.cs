/*
 * Checks the JSON text that StateDump writes about a running scene. Each test builds a headless
 * scene, takes the default dump, adds providers of its own where needed, and parses the result
 * back to look at single keys. Providers write just the value for their key, and one that fails
 * must not spoil the rest of the dump. What went wrong is then listed under "dumpErrors".
 */
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Automation;

public class StateDumpTests
{
    /// <summary>
    /// Creates five objects, of which three count as active: a, b and c. The hidden child is never
    /// switched off itself and drops out only through its parent, so a count that looked at each
    /// object's own flag would give 4.
    /// </summary>
    private static HeadlessHost SceneOfFour() => TestEngine.Host(s =>
    {
        s.Create("a");
        s.Create("b");
        var parent = s.Create("hidden parent");
        s.Create("hidden child", parent);
        parent.SetActive(false);
        s.Create("c");
    });

    /// <summary>
    /// Parsing throws on malformed JSON, so each test that reads a dump also proves that the text
    /// is well formed.
    /// </summary>
    private static JsonElement Read(StateDump dump, Scene scene) => JsonDocument.Parse(dump.ToJson(scene)).RootElement;

    [Fact]
    public void The_engine_keys_give_time_frame_and_active_objects()
    {
        var host = SceneOfFour();
        host.RunFrames(30);

        var json = Read(StateDump.CreateDefault(), host.Scene);

        // Properties are listed in the order they were written, so this fixes the order of the
        // first four keys and leaves room for more after them.
        Assert.Equal(new[] { "time", "sceneTime", "frame", "objects" }, json.EnumerateObject().Select(p => p.Name).Take(4));
        // 30 frames of 1/60 s make 0.5 s.
        Assert.Equal(0.5, json.GetProperty("time").GetDouble(), 4);
        Assert.Equal(30, json.GetProperty("frame").GetInt64());
        Assert.Equal(3, json.GetProperty("objects").GetInt32());
    }

    [Fact]
    public void A_provider_is_one_line_and_may_write_any_value()
    {
        var host = SceneOfFour();
        var dump = StateDump.CreateDefault()
            .Add("player", static (j, s) =>
            {
                j.WriteStartObject();
                j.WriteNumber("x", 1.5);
                j.WriteBoolean("dead", false);
                j.WriteEndObject();
            })
            .Add("panels", static (j, s) => JsonSerializer.Serialize(j, new[] { "Menu", "Shop" }));

        var json = Read(dump, host.Scene);

        Assert.Equal(1.5, json.GetProperty("player").GetProperty("x").GetDouble());
        Assert.Equal("Shop", json.GetProperty("panels")[1].GetString());
        // The error key is left out altogether when each provider wrote its value.
        Assert.False(json.TryGetProperty("dumpErrors", out _));
    }

    [Fact]
    public void Adding_a_key_again_replaces_its_value_in_place()
    {
        var host = SceneOfFour();
        var dump = StateDump.CreateDefault().Add("frame", static (j, s) => j.WriteStringValue("replaced"));

        var json = Read(dump, host.Scene);

        Assert.Equal("replaced", json.GetProperty("frame").GetString());
        // Index 2 is the place "frame" has in the default order, so replacing a key neither moves
        // it to the end nor leaves a second one.
        Assert.Equal(2, json.EnumerateObject().Select(p => p.Name).ToList().IndexOf("frame"));
    }

    [Fact]
    public void A_broken_value_becomes_null_with_its_reason_and_the_rest_survives()
    {
        var host = SceneOfFour();
        // Four ways to fail: an exception, no value, two values and an array left open. Infinity
        // is different, as WriteNumber turns it into null by itself. "after" comes last to show
        // that the writer is still in a good state once the others have gone wrong.
        var dump = StateDump.CreateDefault()
            .Add("throws", static (j, s) => throw new InvalidOperationException("no player"))
            .Add("silent", static (j, s) => { })
            .Add("twice", static (j, s) => { j.WriteNumberValue(1); j.WriteNumberValue(2); })
            .Add("open", static (j, s) => j.WriteStartArray())
            .Add("infinite", static (j, s) => StateDump.WriteNumber(j, double.PositiveInfinity))
            .Add("after", static (j, s) => j.WriteNumberValue(7));

        var json = Read(dump, host.Scene);

        foreach (var key in new[] { "throws", "silent", "twice", "open", "infinite" })
            Assert.Equal(JsonValueKind.Null, json.GetProperty(key).ValueKind);
        Assert.Equal(7, json.GetProperty("after").GetInt32());
        var errors = json.GetProperty("dumpErrors");
        Assert.Contains("no player", errors.GetProperty("throws").GetString());
        Assert.Equal("wrote no value", errors.GetProperty("silent").GetString());
        // For these two only the presence of a reason is checked, so its wording is free to
        // change.
        Assert.True(errors.TryGetProperty("twice", out _));
        Assert.True(errors.TryGetProperty("open", out _));
        Assert.False(errors.TryGetProperty("infinite", out _), "a non-finite number is a plain null, not a fault");
    }
}
