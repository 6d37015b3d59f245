namespace MazeAscent.Rendering;

/// <summary>
/// Places pictures on shelves in a square texture, left to right and shelf under shelf, each with
/// a border of <see cref="Border"/> pixels around it (filled with the picture's own edge pixels,
/// so a sample just past an edge finds the same colour as at it). A mark remembers how far the
/// packing had gone, so pictures placed after it can be let go all at once.
/// </summary>
public sealed class AtlasPacker(int size, int top = 0)
{
    public const int Border = 2;
    private int x, y = top, shelf;

    public int Size { get; } = size;

    public readonly record struct Mark(int X, int Y, int Shelf);

    /// <summary>The top-left corner of a free place for a picture of this size, inside its border; false when it won't fit.</summary>
    public bool TryPlace(int width, int height, out int px, out int py)
    {
        px = py = 0;
        var w = width + 2 * Border;
        var h = height + 2 * Border;
        if (w > Size) return false;
        if (x + w > Size)
        {
            y += shelf;
            x = 0;
            shelf = 0;
        }
        if (y + h > Size) return false;
        px = x + Border;
        py = y + Border;
        x += w;
        shelf = Math.Max(shelf, h);
        return true;
    }

    public Mark Save() => new(x, y, shelf);

    public void Restore(Mark mark) => (x, y, shelf) = (mark.X, mark.Y, mark.Shelf);
}
