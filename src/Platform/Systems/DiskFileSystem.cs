using System.Buffers;

namespace MazeAscent.Platform.Systems;

/// <summary>The machine's own file system.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixFiles.KindOf(path);
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.File;
    }

    public byte[] Read(string path, int limit)
    {
        // The kind is asked first: opening a named pipe waits for a writer that never comes, and a
        // device reports a length of 0 however much it would give.
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != FileKind.File) throw new IOException($"{path} is not a regular file");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // Read in small pieces and stop one byte past the limit, whatever length the file claims;
        // into a pooled buffer, so that a scene reading the save at each start makes only the result.
        var most = (int)Math.Min(limit + 1L, int.MaxValue);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(most, 16 * 1024));
        try
        {
            var total = 0;
            while (total < most)
            {
                if (total == buffer.Length)
                {
                    var bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(most, buffer.Length * 2L));
                    buffer.AsSpan(0, total).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                var n = fs.Read(buffer, total, Math.Min(buffer.Length, most) - total);
                if (n == 0) break;
                total += n;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string path)
    {
        // Windows has no handle on a folder to flush; its file system journals renames itself.
        if (!OperatingSystem.IsWindows()) UnixFiles.SyncFolder(path);
    }
}
