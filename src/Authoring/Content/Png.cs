/*
 * Turns the bytes of a PNG into packed pixels. Decode walks the chunks, taking size and format
 * from IHDR and gathering every IDAT body, then inflates the whole, undoes the row filters from
 * the top down and packs each pixel. Other chunk types are skipped. A wrong signature, an
 * unsupported format, a missing header or an unknown filter throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MazeAscent.Authoring.Content;

/// <summary>A small PNG reader for screenshots and the pictures the tools write: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    /// <summary>
    /// Keeps the array it is given without copying; Decode hands over one it has just made.
    /// </summary>
    private Png(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Packed 0xRRGGBBAA, rows from the top.</summary>
    public uint[] Pixels { get; }

    public uint this[int x, int y] => Pixels[y * Width + x];

    public static Png Read(string path) => Decode(File.ReadAllBytes(path));

    public static Png Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan().StartsWith(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        var data = new MemoryStream();
        // Starts behind the 8-byte signature and goes on while a chunk's length and type fields
        // still fit.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var (depth, colour, interlace) = (body[8], body[9], body[12]);
                    // Letting through only 8-bit RGB (2) and RGBA (6) makes every channel one
                    // byte, which the stride and Unfilter rely on.
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT bodies form one zlib stream that may be cut anywhere, so they are
                    // joined before inflating.
                    data.Write(body);
                    break;
            }
            if (type == "IEND") break;
            // The 12 is the length, type and CRC fields, four bytes each, around the body.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        data.Position = 0;
        var stride = width * channels;
        // Each row has a filter byte in front: a 2 × 2 RGB picture has stride 6 and 14 raw bytes.
        // ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new uint[width * height];
        // All zeros, which is what the filters take as the row above the first. The two buffers
        // then swap after each row, so prev holds the restored row.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(filter, row, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                var a = channels == 4 ? row[i + 3] : (byte)255;
                pixels[y * width + x] = ((uint)row[i] << 24) | ((uint)row[i + 1] << 16) | ((uint)row[i + 2] << 8) | a;
            }
            (prev, row) = (row, prev);
        }
        return new Png(width, height, pixels);
    }

    /// <summary>
    /// Restores the row in place, left to right, because left must already be restored when it is
    /// read. bpp is bytes per pixel, so a byte is predicted from the same channel; neighbours
    /// outside the picture count as 0. Sums wrap at 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] prev, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = prev[i], upLeft = i >= bpp ? prev[i - bpp] : 0;
            row[i] += filter switch
            {
                0 => 0,
                1 => (byte)left,
                2 => (byte)up,
                3 => (byte)((left + up) / 2),
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 wins.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
