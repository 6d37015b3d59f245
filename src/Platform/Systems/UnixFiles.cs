using System.Runtime.InteropServices;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// What .NET does not offer on Unix: the type of a file (regular, pipe, device) without opening it,
/// and an fsync of a folder. Both come from the runtime's own native helper library, which is
/// always loaded and whose file-status record starts with flags and mode on every Unix it runs on.
/// </summary>
internal static class UnixFiles
{
    private const string Native = "libSystem.Native";
    // The helper library's own type bits, the same on every Unix (it translates the local ones).
    private const int TypeMask = 0xF000, TypeFolder = 0x4000, TypeFile = 0x8000;
    private const int OpenReadOnly = 0x0000, OpenCloseOnExec = 0x0010;
    private const int NoSuchFile = 2, NotAFolder = 20;
    /// <summary>Far larger than the status record, so a field added at its end never overruns.</summary>
    private const int StatusBytes = 512;

    [DllImport(Native, EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport(Native, EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern IntPtr Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Native, EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int FSync(IntPtr fd);

    [DllImport(Native, EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int Close(IntPtr fd);

    private static bool unavailable;

    public static FileKind KindOf(string path)
    {
        if (!unavailable)
        {
            try
            {
                var status = new byte[StatusBytes];
                if (Stat(path, status) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno is NoSuchFile or NotAFolder) return FileKind.Missing;
                    throw new IOException($"could not look at {path} (error {errno})");
                }
                return (BitConverter.ToInt32(status, 4) & TypeMask) switch
                {
                    TypeFile => FileKind.File,
                    TypeFolder => FileKind.Folder,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
        }
        // Without the helper, pipes and devices pass as files; the read's byte limit still holds.
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.File : FileKind.Missing;
    }

    public static void SyncFolder(string path)
    {
        if (unavailable) return;
        IntPtr fd;
        try
        {
            fd = Open(path, OpenReadOnly | OpenCloseOnExec, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return;
        }
        if (fd == -1) throw new IOException($"could not open the folder {path} (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (FSync(fd) != 0) throw new IOException($"could not flush the folder {path} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            Close(fd);
        }
    }
}
