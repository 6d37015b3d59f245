/*
 * Checks the PNG writer by taking its output apart again. Chunks splits the bytes into type, data
 * and checksum; the test then verifies the header, inflates the image data and compares it with
 * the source pixels. A second test checks that a pixel array of the wrong length is refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Content;

public class PngWriterTests
{
    [Fact]
    public void A_picture_round_trips_through_the_png_chunks()
    {
        // Pixels are packed as RGBA with alpha in the lowest byte. 0x12345678 is partly
        // transparent and must come back unchanged, so colours are not multiplied by alpha.
        uint[] pixels = [0xFF000080, 0x00FF00FF, 0x0000FFFF, 0x12345678, 0x00000000, 0xFFFFFFFF];
        using var stream = new MemoryStream();

        PngWriter.Write(stream, 3, 2, pixels);

        var bytes = stream.ToArray();
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        var chunks = Chunks(bytes);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // 8 bits per channel, colour type 6 (RGBA), then default compression and filtering, and no
        // interlacing.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);
        // The CRC of an empty IEND chunk is the same in every valid PNG.
        Assert.Equal(0xAE426082u, chunks[2].Crc);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 pixels of 4 bytes, 13 in all, so two rows make 26.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        for (var y = 0; y < 2; y++)
        {
            // Filter 0 leaves the row's bytes as they are, which lets the pixels be compared
            // directly.
            Assert.Equal(0, rows[y * 13]);
            for (var x = 0; x < 3; x++)
                Assert.Equal(pixels[y * 3 + x], BinaryPrimitives.ReadUInt32BigEndian(rows.AsSpan(y * 13 + 1 + x * 4)));
        }
    }

    [Fact]
    public void A_size_that_does_not_match_the_pixels_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, new uint[3]));
    }

    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        // Starts after the 8-byte signature. Each chunk adds 12 bytes to its data: length, type
        // and checksum, 4 each.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            list.Add((type, data, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))));
            at += 12 + length;
        }
        return list;
    }
}
