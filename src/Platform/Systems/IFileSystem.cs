namespace MazeAscent.Platform.Systems;

/// <summary>
/// The few file operations a store is made of, so that tests can put a file system behind
/// <see cref="Storage"/> that fails, fills up or loses power at any step. Every operation throws
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it can't be done.
/// </summary>
public interface IFileSystem
{
    FileKind KindOf(string path);

    /// <summary>
    /// The first bytes of a regular file, at most <paramref name="limit"/> + 1 of them, so a caller
    /// sees an overlong file without reading it all. Anything but a regular file is refused unread.
    /// </summary>
    byte[] Read(string path, int limit);

    /// <summary>Creates the folder and its parents; nothing when it is there.</summary>
    void CreateFolder(string path);

    /// <summary>Creates or truncates the file, writes every byte and flushes it to the disk before returning.</summary>
    void Write(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, atomically replacing a file there.</summary>
    void Move(string from, string to);

    /// <summary>Removes a file; nothing when it is missing.</summary>
    void Delete(string path);

    /// <summary>
    /// Makes the folder's entries (the names created, renamed or removed in it) durable, where the
    /// platform can; a rename is only sure to survive a power loss after this.
    /// </summary>
    void SyncFolder(string path);
}
