/*
 * Writes a picture as the PNG signature followed by three chunks: IHDR with size and format, one
 * IDAT with all rows compressed, and an empty IEND. Chunk frames each with its length and a CRC
 * from the shared table. The stream overload leaves its stream open for the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MazeAscent.Authoring.Content;

/// <summary>Writes 8-bit RGBA PNG files (no row filters), enough for previews of fonts, sprites and chunks.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="pixels">Packed 0xRRGGBBAA, row 0 at the top.</param>
    public static void Write(string path, int width, int height, uint[] pixels)
    {
        using var file = File.Create(path);
        Write(file, width, height, pixels);
    }

    public static void Write(Stream output, int width, int height, uint[] pixels)
    {
        // Checked before the first byte goes out, so a mismatch writes nothing to the stream.
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for a {width}x{height} image");
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // The last three bytes stay 0: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        // One filter byte a row and four bytes a pixel, so 2 × 2 takes 18. Big-endian order puts
        // red first and alpha last.
        var raw = new byte[height * (1 + width * 4)];
        var o = 0;
        for (var y = 0; y < height; y++)
        {
            raw[o++] = 0; // filter: none
            for (var x = 0; x < width; x++, o += 4)
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(o), pixels[y * width + x]);
        }
        using var packed = new MemoryStream();
        // The inner using closes the zlib stream before packed is read, as closing writes out the
        // last compressed bytes.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data. The type must have
    /// four ASCII letters.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        output.Write(typeBytes);
        output.Write(data);
        // The running value goes from the type into the data as if they were one block; it starts
        // as all ones and is inverted once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n out bit by bit. For 128, seven shifts leave 1 and
    /// the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
