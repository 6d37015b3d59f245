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

    public sealed record Param(string Key, ParamType Type, bool Required);

    private static Param N(string key, bool required = false) => new(key, ParamType.Number, required);
    private static Param Id(string key, bool required = false) => new(key, ParamType.Name, required);

    /// <summary>Object kinds and their parameters.</summary>
    public static readonly IReadOnlyDictionary<string, Param[]> Kinds = new Dictionary<string, Param[]>(StringComparer.Ordinal)
    {
        ["spawn"] = Array.Empty<Param>(),
        ["thorn"] = new[] { N("rot") },
        ["trap"] = new[] { N("rot"), N("speed") },
        ["laser"] = new[] { Id("id", true), N("rot"), N("length", true), N("wait"), N("next"), Id("on"), Id("off"), Id("then"), N("short") },
        ["jumper"] = new[] { N("rot"), N("angle", true), N("speed", true) },
        ["saw"] = new[] { N("radius"), N("spin") },
        ["slow"] = new[] { N("width", true), N("height", true) },
    };
}
