using System.Buffers;
using System.Text;
using System.Text.Json;

namespace MazeAscent.Game.Automation;

/// <summary>
/// A JSON snapshot of the run, one object of named values in the order they were added. The
/// engine's own keys (<c>time</c>, <c>sceneTime</c>, <c>frame</c>, <c>objects</c>) come first; the
/// game adds its keys in <see cref="GameDumpKeys"/>, one line each. A value that throws, or that
/// writes nothing or more than one value, is written as null and explained under <c>dumpErrors</c>,
/// so one broken key never costs the rest of the snapshot.
/// </summary>
public sealed class StateDump
{
    private readonly List<KeyValuePair<string, DumpValue>> values = new();

    public IReadOnlyList<KeyValuePair<string, DumpValue>> Values => values;

    /// <summary>The engine's keys plus the game's.</summary>
    public static StateDump CreateDefault()
    {
        var dump = new StateDump()
            .Add("time", static (j, s) => WriteNumber(j, s.Engine.Time.TimeAsDouble))
            .Add("sceneTime", static (j, s) => WriteNumber(j, s.Engine.Time.SceneTime))
            .Add("frame", static (j, s) => j.WriteNumberValue(s.Engine.Time.FrameCount))
            .Add("objects", static (j, s) => j.WriteNumberValue(s.ActiveObjectCount));
        GameDumpKeys.AddTo(dump);
        return dump;
    }

    /// <summary>Adds a key, or replaces the value of a key already there (keeping its place).</summary>
    public StateDump Add(string key, DumpValue value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i].Key != key) continue;
            values[i] = new(key, value);
            return this;
        }
        values.Add(new(key, value));
        return this;
    }

    public void Write(Utf8JsonWriter json, Platform.Core.Scene scene)
    {
        List<KeyValuePair<string, string>>? errors = null;
        var buffer = new ArrayBufferWriter<byte>();
        json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            json.WritePropertyName(key);
            buffer.Clear();
            var error = WriteOne(buffer, value, scene);
            if (error == null) json.WriteRawValue(buffer.WrittenSpan, skipInputValidation: true);
            else
            {
                json.WriteNullValue();
                (errors ??= new()).Add(new(key, error));
            }
        }
        if (errors != null)
        {
            json.WriteStartObject("dumpErrors");
            foreach (var (key, error) in errors) json.WriteString(key, error);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
    }

    public string ToJson(Platform.Core.Scene scene, bool indented = true)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
            Write(json, scene);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the snapshot to a file (UTF-8, indented, ending with a newline).</summary>
    public void WriteFile(string path, Platform.Core.Scene scene) => File.WriteAllText(path, ToJson(scene) + "\n", new UTF8Encoding(false));

    /// <summary>A number, or null when it is NaN or infinite (JSON has no way to write those).</summary>
    public static void WriteNumber(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteNullValue();
    }

    private static string? WriteOne(ArrayBufferWriter<byte> buffer, DumpValue value, Platform.Core.Scene scene)
    {
        try
        {
            using var one = new Utf8JsonWriter(buffer);
            value(one, scene);
            one.Flush();
            if (one.BytesCommitted == 0) return "wrote no value";
            if (one.CurrentDepth != 0) return "left an object or array open";
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }
}
