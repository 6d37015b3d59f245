using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>A file read from the disk comes back byte for byte, up to one byte past the limit, whatever its size against the pieces it is read in.</summary>
public class DiskReadTests
{
    private const int Limit = 50_000;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16 * 1024 - 1)]
    [InlineData(16 * 1024)]
    [InlineData(16 * 1024 + 1)]
    [InlineData(40_000)]
    [InlineData(Limit)]
    [InlineData(Limit + 1)]
    [InlineData(Limit + 5_000)]
    public void A_file_reads_whole_or_to_one_byte_past_the_limit(int size)
    {
        var path = TestEngine.NewDataFolder() + "file.bin";
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        var read = DiskFileSystem.Instance.Read(path, Limit);
        var again = DiskFileSystem.Instance.Read(path, Limit);

        Assert.Equal(bytes.AsSpan(0, Math.Min(size, Limit + 1)).ToArray(), read);
        // Each read is the caller's own, never the buffer it was read through.
        Assert.Equal(read, again);
        if (size > 0) Assert.NotSame(read, again);
    }
}
