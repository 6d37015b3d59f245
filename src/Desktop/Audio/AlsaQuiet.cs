using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MazeAscent.Audio;

/// <summary>
/// On Linux without a sound card, opening the device makes ALSA print dozens of lines of its
/// configuration search to stderr before raylib gives up. Those say nothing the game's own
/// one-line warning doesn't, so while the device opens ALSA's error printer is replaced by one
/// that prints nothing, and put back afterwards so later faults of a working device still show.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format)
    {
        // The real handler is variadic; the extra arguments are ignored where they lie.
    }

    /// <summary>Runs <paramref name="open"/> with ALSA's messages silenced, where there is an ALSA to silence.</summary>
    public static void While(Action open)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var lib))
        {
            open();
            return;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export))
            {
                open();
                return;
            }
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
            setHandler(&Ignore);
            try
            {
                open();
            }
            finally
            {
                // Null restores ALSA's default printer.
                setHandler(null);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
