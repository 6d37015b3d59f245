/*
 * Parses chunk text line by line with a small state machine, checking each line against
 * ChunkSchema as it is read and throwing ContentException at the first fault. The section variable
 * holds the state: empty at top level, "grid" or "objects" inside a block, and "done" once the
 * objects block has closed. The order is forced: name, then grid, then objects. Once the lines are
 * read, Parse copies the rows into a cell array and checks every object's position against it.
 */
using System.Globalization;

namespace MazeAscent.Game.Content;

/// <summary>
/// Reads chunk files. A file holds one chunk:
/// <code>
/// # comment
/// chunk NAME
/// grid
/// ################
/// #..............#
/// end
/// objects
/// KIND COLUMN ROW key=value ...
/// end
/// </code>
/// Every grid row has the same length; COLUMN and ROW count cells from the top-left (fractions
/// allowed) and lie inside the grid. Every number has its range (<see cref="ChunkSchema"/>). The
/// objects section is optional. Errors name the file and line.
/// </summary>
public static class ChunkParser
{
    public static ChunkDefinition Parse(string file, string text)
    {
        // Splitting keeps blank lines, so index plus one is the line number an editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string? name = null;
        var rows = new List<string>();
        var objects = new List<ChunkObject>();
        var section = "";
        var gridStart = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            var raw = lines[i];
            // Inside the grid '#' is a cell, so comments are not stripped there, and leading
            // spaces are kept because they would shift the columns. For the same reason the
            // closing 'end' must start in the first column and carry no comment.
            var line = section == "grid" ? raw.TrimEnd() : StripComment(raw).Trim();
            if (section == "grid")
            {
                if (line == "end") { section = ""; continue; }
                if (line.Length == 0)
                    throw new ContentException(file, n, "grid rows can't be blank; close the grid with 'end'");
                if (line.Length > ChunkSchema.MaxColumns)
                    throw new ContentException(file, n, $"grid row is {line.Length} cells wide; a chunk is at most {ChunkSchema.MaxColumns}");
                // Tested before the row is added, so a grid of exactly MaxRows rows passes.
                if (rows.Count == ChunkSchema.MaxRows)
                    throw new ContentException(file, n, $"the grid has more than {ChunkSchema.MaxRows} rows");
                if (rows.Count > 0 && line.Length != rows[0].Length)
                    throw new ContentException(file, n, $"grid row is {line.Length} cells wide; the first row (line {gridStart}) is {rows[0].Length}");
                foreach (var c in line)
                    if (!ChunkSchema.Cells.ContainsKey(c))
                        throw new ContentException(file, n, $"unknown cell '{c}' (known: {string.Concat(ChunkSchema.Cells.Keys)})");
                rows.Add(line);
                continue;
            }
            if (line.Length == 0) continue;
            if (section == "objects")
            {
                if (line == "end") { section = "done"; continue; }
                objects.Add(ParseObject(file, n, line));
                continue;
            }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                // The guarded cases take only well-formed lines in a valid order. A malformed or
                // repeated 'chunk' drops to the next case for its own message; other misplaced
                // lines reach default.
                case "chunk" when words.Length == 2 && name == null:
                    name = words[1];
                    break;
                case "chunk":
                    throw new ContentException(file, n, name == null ? "write 'chunk NAME'" : "a file holds one chunk");
                case "grid" when words.Length == 1 && rows.Count == 0:
                    if (name == null) throw new ContentException(file, n, "'chunk NAME' must come first");
                    section = "grid";
                    // The first row is always the very next line, since blank grid rows are
                    // refused; the width error quotes this number.
                    gridStart = n + 1;
                    break;
                // After "done" a second objects section falls through to default, and so does a
                // second grid, because rows is no longer empty.
                case "objects" when words.Length == 1 && rows.Count > 0 && section != "done":
                    section = "objects";
                    break;
                default:
                    throw new ContentException(file, n, $"unexpected '{line}'");
            }
        }
        if (name == null) throw new ContentException(file, 0, "no 'chunk NAME' line");
        // The input ran out inside a block, so the last line is reported.
        if (section == "grid" || section == "objects") throw new ContentException(file, lines.Length, $"the {section} section has no 'end'");
        if (rows.Count == 0) throw new ContentException(file, 0, "no grid");

        var cells = new char[rows.Count, rows[0].Length];
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++) cells[r, c] = rows[r][c];
        var chunk = new ChunkDefinition(name, file, cells, objects);
        // The limit is the last cell's index, not the grid's width. With 16 columns, 15 is
        // accepted, while 15.5 is refused: its centre would sit exactly on the chunk's right edge.
        foreach (var o in objects)
            if (o.Column < 0 || o.Row < 0 || o.Column > chunk.Columns - 1 || o.Row > chunk.Rows - 1)
                throw new ContentException(file, o.Line, $"{o.Kind} at ({o.Column}, {o.Row}) lies outside the {chunk.Columns}x{chunk.Rows} grid");
        return chunk;
    }

    private static ChunkObject ParseObject(string file, int n, string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!ChunkSchema.Kinds.TryGetValue(words[0], out var schema))
            throw new ContentException(file, n, $"unknown object '{words[0]}' (known: {string.Join(", ", ChunkSchema.Kinds.Keys)})");
        // The length test comes first so that the two index reads can't run past the array.
        if (words.Length < 3 || !TryNumber(words[1], out var col) || !TryNumber(words[2], out var row))
            throw new ContentException(file, n, $"write '{words[0]} COLUMN ROW key=value ...'");
        var ps = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 3; i < words.Length; i++)
        {
            // Splits at the first '=', so a value may itself contain one. Both "=5" and "rot=" are
            // refused, which keeps keys and values non-empty.
            var eq = words[i].IndexOf('=');
            if (eq <= 0 || eq == words[i].Length - 1) throw new ContentException(file, n, $"'{words[i]}' is not key=value");
            var key = words[i][..eq];
            var value = words[i][(eq + 1)..];
            var p = Array.Find(schema, s => s.Key == key)
                ?? throw new ContentException(file, n, $"{words[0]} takes no '{key}' (it takes: {string.Join(", ", schema.Select(s => s.Key))})");
            // Numbers are checked here but stored as text; ChunkObject.Number parses them again
            // later, under the same invariant culture. Text parameters get no check of their
            // value.
            if (p.Type == ChunkSchema.ParamType.Number)
            {
                if (!TryNumber(value, out var number)) throw new ContentException(file, n, $"{key}={value} is not a number");
                if (number < p.Min || number > p.Max)
                    throw new ContentException(file, n, $"{words[0]} {key}={value} is out of range: {Format(p.Min)} to {Format(p.Max)} {p.Unit}");
            }
            if (!ps.TryAdd(key, value)) throw new ContentException(file, n, $"'{key}' is given twice");
        }
        // Runs after all the words are read, since parameters may come in any order.
        foreach (var p in schema)
            if (p.Required && !ps.ContainsKey(p.Key)) throw new ContentException(file, n, $"{words[0]} needs {p.Key}=");
        return new ChunkObject(words[0], col, row, ps, n);
    }

    /// <summary>
    /// Cuts at the first '#' anywhere in the line, so a parameter value can't contain one.
    /// </summary>
    private static string StripComment(string line)
    {
        var i = line.IndexOf('#');
        return i < 0 ? line : line[..i];
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The finite test matters for the range checks: every comparison with NaN is false, so NaN
    /// would pass both the minimum and the maximum. The invariant culture keeps '.' as the decimal
    /// point on every machine.
    /// </summary>
    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
