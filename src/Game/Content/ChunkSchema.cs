namespace MazeAscent.Game.Content;

/// <summary>
/// What a chunk file may contain: the cell characters and, for each object kind, the parameters it
/// takes (number or name) and which of them it needs.
/// </summary>
public static class ChunkSchema
{
    public const char Empty = '.';
    public const char Wall = '#';

    /// <summary>Cell characters and what they are.</summary>
    public static readonly IReadOnlyDictionary<char, string> Cells = new Dictionary<char, string>
    {
        [Empty] = "open space",
        [Wall] = "wall, floor or ceiling",
        ['^'] = "fixed thorns pointing up (sitting on the floor below)",
        ['v'] = "fixed thorns pointing down (hanging from the ceiling above)",
        ['<'] = "fixed thorns pointing left (on the wall to the right)",
        ['>'] = "fixed thorns pointing right (on the wall to the left)",
        ['*'] = "spawn point for a coin or a booster",
    };

    public enum ParamType { Number, Name }

    /// <summary>A parameter; a number must lie in <see cref="Min"/>..<see cref="Max"/> (both included), in <see cref="Unit"/>.</summary>
    public sealed record Param(string Key, ParamType Type, bool Required, float Min = 0f, float Max = 0f, string Unit = "");

    /// <summary>
    /// The grid's size in cells. A chunk is a few screens at most; these bounds keep a mistyped file
    /// from building thousands of walls.
    /// </summary>
    public const int MaxRows = 200, MaxColumns = 64;

    // The ranges keep the physics sane: bodies of 0.1 to 10 units (a cell is half a unit), nothing
    // faster than 120 units per second (the engine moves at most 2 units in a 1/60 s step).
    private static Param N(string key, float min, float max, string unit, bool required = false) => new(key, ParamType.Number, required, min, max, unit);
    private static Param Id(string key, bool required = false) => new(key, ParamType.Name, required);
    private static Param Rot => N("rot", 0f, 360f, "degrees");

    /// <summary>Object kinds and their parameters.</summary>
    public static readonly IReadOnlyDictionary<string, Param[]> Kinds = new Dictionary<string, Param[]>(StringComparer.Ordinal)
    {
        ["spawn"] = Array.Empty<Param>(),
        ["thorn"] = new[] { Rot },
        ["trap"] = new[] { Rot, N("speed", 0.1f, 60f, "strokes per second") },
        ["laser"] = new[]
        {
            Id("id", true), Rot, N("length", 0.5f, 20f, "cells", true), N("wait", 0f, 30f, "seconds"), N("next", 0f, 30f, "seconds"),
            Id("on"), Id("off"), Id("then"), N("short", 0f, 1f, "(0 or 1)"),
        },
        ["jumper"] = new[] { Rot, N("angle", 0f, 360f, "degrees", true), N("speed", 1f, 120f, "units per second", true) },
        ["saw"] = new[] { N("radius", 0.5f, 4f, "cells"), N("spin", -1440f, 1440f, "degrees per second") },
        ["slow"] = new[] { N("width", 0.5f, 20f, "cells", true), N("height", 0.5f, 20f, "cells", true) },
    };
}
