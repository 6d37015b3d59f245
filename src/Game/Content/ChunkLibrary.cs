/*
 * Turns a folder of chunk files into a checked catalogue: one start chunk, one tutorial and a
 * non-empty list for each level. Load parses the files through ChunkParser and rejects repeated
 * names, then the constructor files each chunk by its declared name, not its file name. A misnamed
 * or missing chunk throws ContentException, so a library that gets built has something to offer
 * for every level.
 */
namespace MazeAscent.Game.Content;

/// <summary>
/// Every chunk file of content/chunks: the start chunk ("start"), the tutorial level ("tutorial")
/// and the chunks of level N, named "levelN_SOMETHING".
/// </summary>
public sealed class ChunkLibrary
{
    public const string FolderName = "chunks";
    public const string Extension = ".chunk";
    public const int Levels = 9;

    /// <summary>
    /// Indexed by level number itself; slot 0 stays empty because TryLevelOf accepts only 1 to
    /// Levels.
    /// </summary>
    private readonly List<ChunkDefinition>[] levels = new List<ChunkDefinition>[Levels + 1];

    public ChunkLibrary(IEnumerable<ChunkDefinition> chunks)
    {
        for (var i = 0; i <= Levels; i++) levels[i] = new List<ChunkDefinition>();
        ChunkDefinition? start = null, tutorial = null;
        foreach (var c in chunks)
        {
            if (c.Name == "start") start = c;
            else if (c.Name == "tutorial") tutorial = c;
            else if (TryLevelOf(c.Name, out var level)) levels[level].Add(c);
            else throw new ContentException(c.File, 0, $"chunk '{c.Name}' is neither 'start', 'tutorial' nor 'levelN_...' with N in 1..{Levels}");
        }
        Start = start ?? throw new ContentException("no chunk named 'start'");
        Tutorial = tutorial ?? throw new ContentException("no chunk named 'tutorial'");
        for (var i = 1; i <= Levels; i++)
            if (levels[i].Count == 0) throw new ContentException($"level {i} has no chunks (files named level{i}_*.chunk)");
        // Makes each list's order independent of the order the chunks came in. The comparison goes
        // character by character, so level1_10 sorts before level1_2.
        foreach (var l in levels) l.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    public ChunkDefinition Start { get; }
    public ChunkDefinition Tutorial { get; }

    public IReadOnlyList<ChunkDefinition> Level(int level) =>
        level is >= 1 and <= Levels ? levels[level] : throw new ArgumentOutOfRangeException(nameof(level), $"level {level} is not 1..{Levels}");

    public static ChunkLibrary Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new ContentException($"chunk folder {folder} is missing");
        var files = Directory.GetFiles(folder, "*" + Extension);
        // GetFiles promises no order; sorting fixes which file is reported when several are bad.
        Array.Sort(files, StringComparer.Ordinal);
        var chunks = new List<ChunkDefinition>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var c = ChunkParser.Parse(f, File.ReadAllText(f));
            // Checked here because the constructor doesn't: there a second 'start' would simply
            // replace the first.
            if (names.TryGetValue(c.Name, out var other))
                throw new ContentException(f, 0, $"chunk '{c.Name}' is also defined in {other}");
            names[c.Name] = f;
            chunks.Add(c);
        }
        return new ChunkLibrary(chunks);
    }

    /// <summary>
    /// The digits lie between "level" (5 characters) and the first underscore. For level3_pit the
    /// underscore is at 6, so "3" is parsed; level_pit has it at 5 and fails, and level10_pit
    /// parses but is out of range.
    /// </summary>
    private static bool TryLevelOf(string name, out int level)
    {
        level = 0;
        if (!name.StartsWith("level", StringComparison.Ordinal)) return false;
        var us = name.IndexOf('_');
        return us > 5 && int.TryParse(name.AsSpan(5, us - 5), out level) && level is >= 1 and <= Levels;
    }
}
