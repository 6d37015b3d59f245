namespace MazeAscent.Rendering;

/// <summary>
/// The atlas's pixels on the CPU side, bytes R, G, B, A, row 0 at the top: pictures are copied
/// in with their border, and the first rows hold the table of where each picture lies, which the
/// drawing shader reads (two texels a picture: x and y, then width and height, as 16-bit numbers
/// low byte first).
/// </summary>
public sealed class AtlasImage(int size)
{
    public const int TableRows = 4;

    public int Size { get; } = size;
    public byte[] Bytes { get; } = new byte[size * size * 4];
    public int TableCapacity => Size / 2 * TableRows;

    /// <summary>Copies a picture (packed 0xRRGGBBAA, rows from the top) to (x, y), with its edge pixels repeated outward <paramref name="border"/> times.</summary>
    public void Put(int x, int y, int width, int height, ReadOnlySpan<uint> pixels, int border)
    {
        for (var j = -border; j < height + border; j++)
        {
            var sy = Math.Clamp(j, 0, height - 1);
            for (var i = -border; i < width + border; i++)
            {
                var p = pixels[sy * width + Math.Clamp(i, 0, width - 1)];
                var at = ((y + j) * Size + x + i) * 4;
                Bytes[at] = (byte)(p >> 24);
                Bytes[at + 1] = (byte)(p >> 16);
                Bytes[at + 2] = (byte)(p >> 8);
                Bytes[at + 3] = (byte)p;
            }
        }
    }

    public void SetCell(int cell, int x, int y, int width, int height)
    {
        var at = TableAt(cell);
        Write(at, x, y);
        Write(at + 4, width, height);
    }

    /// <summary>Byte offset of a cell's first table texel (its second follows it).</summary>
    public int TableAt(int cell) => (cell / (Size / 2) * Size + cell % (Size / 2) * 2) * 4;

    /// <summary>Where a cell's two table texels lie: column and row of the first.</summary>
    public (int X, int Y) TablePlace(int cell) => (cell % (Size / 2) * 2, cell / (Size / 2));

    private void Write(int at, int a, int b)
    {
        Bytes[at] = (byte)a;
        Bytes[at + 1] = (byte)(a >> 8);
        Bytes[at + 2] = (byte)b;
        Bytes[at + 3] = (byte)(b >> 8);
    }
}
