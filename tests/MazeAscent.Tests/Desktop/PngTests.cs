/*
 * Checks that Png.Decode returns known pixels from two kinds of file: one written by PngWriter,
 * and an RGB one assembled here byte by byte. The second test filters each row itself, then
 * RgbFile compresses the rows and Chunk frames them as a PNG. Both start from Picture, whose
 * pixels are packed 0xRRGGBBAA and fully opaque, so a file without alpha can still give them back
 * exactly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Desktop;

/// <summary>The screenshot reader the window test relies on reads what encoders write.</summary>
public class PngTests
{
    /// <summary>
    /// The product is cut to its low 32 bits, which spreads the colours while keeping them the same
    /// on each run. The low byte is then forced to 255 as alpha: pixel 1 is 0x9E3779B1, stored as
    /// 0x9E3779FF.
    /// </summary>
    private static uint[] Picture(int w, int h) =>
        Enumerable.Range(0, w * h).Select(i => (uint)(i * 2654435761u) | 0xffu).ToArray();

    [Fact]
    public void It_reads_back_what_the_preview_writer_writes()
    {
        var pixels = Picture(7, 5);
        var file = new MemoryStream();
        PngWriter.Write(file, 7, 5, pixels);

        var png = Png.Decode(file.ToArray());

        Assert.Equal((7, 5), (png.Width, png.Height));
        Assert.Equal(pixels, png.Pixels);
    }

    [Fact]
    public void It_undoes_every_row_filter_of_an_rgb_picture()
    {
        // Ten rows take each of the five filters twice.
        const int w = 6, h = 10;
        var pixels = Picture(w, h);
        var rgb = new byte[h][];
        for (var y = 0; y < h; y++)
        {
            rgb[y] = new byte[w * 3];
            for (var x = 0; x < w; x++)
            {
                var p = pixels[y * w + x];
                rgb[y][x * 3] = (byte)(p >> 24);
                rgb[y][x * 3 + 1] = (byte)(p >> 16);
                rgb[y][x * 3 + 2] = (byte)(p >> 8);
            }
        }
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            // Rows 0 to 4 use none, sub, up, average and Paeth, and rows 5 to 9 repeat them. The
            // filter number is written ahead of its row.
            var filter = (byte)(y % 5);
            raw.WriteByte(filter);
            // The format treats the row above the first as zeros.
            var up = y > 0 ? rgb[y - 1] : new byte[w * 3];
            for (var i = 0; i < w * 3; i++)
            {
                // With three bytes a pixel, a is the same channel of the pixel to the left, b the
                // one above and c the one above left. They come from the unfiltered rows, as the
                // reader predicts from bytes it has already restored.
                int a = i >= 3 ? rgb[y][i - 3] : 0, b = up[i], c = i >= 3 ? up[i - 3] : 0;
                // Filter 4 picks whichever of a, b and c is nearest to a + b - c, with ties going
                // to a, then b. For a = 10, b = 20, c = 12 the distances are 8, 2 and 6, so it
                // predicts 20.
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                    _ => 0,
                };
                // The difference wraps to a byte, 5 - 10 being stored as 251, and the reader's
                // addition wraps back.
                raw.WriteByte((byte)(rgb[y][i] - predicted));
            }
        }

        var png = Png.Decode(RgbFile(w, h, raw.ToArray()));

        Assert.Equal(pixels, png.Pixels);
    }

    private static byte[] RgbFile(int w, int h, byte[] filteredRows)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits a sample and colour type 2 (RGB). The three bytes left at zero select the
        // standard compression and filtering, and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that writes out its last
        // bytes.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(filteredRows);
        var data = packed.ToArray();
        // Split the data over two chunks: readers must join them.
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length covers the body only, not the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]); // the reader does not check CRCs
    }
}
