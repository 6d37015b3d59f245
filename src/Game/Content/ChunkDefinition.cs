using System.Globalization;

namespace MazeAscent.Game.Content;

/// <summary>
/// One level chunk as read from its file: a grid of cells (row 0 at the top) and placed objects
/// with their parameters. Cells are <see cref="CellSize"/> world units square; the chunk's origin
/// is the middle of its bottom edge.
/// </summary>
public sealed class ChunkDefinition
{
    public const float CellSize = 0.5f;

    public ChunkDefinition(string name, string file, char[,] cells, IReadOnlyList<ChunkObject> objects)
    {
        Name = name;
        File = file;
        Cells = cells;
        Objects = objects;
    }

    public string Name { get; }
    public string File { get; }
    /// <summary>[row, column], row 0 at the top.</summary>
    public char[,] Cells { get; }
    public IReadOnlyList<ChunkObject> Objects { get; }
    public int Rows => Cells.GetLength(0);
    public int Columns => Cells.GetLength(1);
    public float Width => Columns * CellSize;
    public float Height => Rows * CellSize;

    public char this[int row, int column] => Cells[row, column];

    /// <summary>World offset of a cell's centre from the chunk origin.</summary>
    public System.Numerics.Vector2 CellCentre(float column, float row) =>
        new((column + 0.5f) * CellSize - Width / 2f, (Rows - row - 0.5f) * CellSize);
}

/// <summary>An object placed in a chunk: a kind, a cell (fractions allowed) and named parameters.</summary>
public sealed class ChunkObject
{
    public ChunkObject(string kind, float column, float row, IReadOnlyDictionary<string, string> parameters, int line)
    {
        Kind = kind;
        Column = column;
        Row = row;
        Parameters = parameters;
        Line = line;
    }

    public string Kind { get; }
    public float Column { get; }
    public float Row { get; }
    public IReadOnlyDictionary<string, string> Parameters { get; }
    public int Line { get; }

    public float Number(string key, float fallback) =>
        Parameters.TryGetValue(key, out var v) ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public string Text(string key, string fallback) => Parameters.TryGetValue(key, out var v) ? v : fallback;
}
