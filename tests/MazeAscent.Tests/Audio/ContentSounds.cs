/*
 * Loads the game's sounds once for the tests that share them, trying content/sounds in each folder
 * from the test binaries up to the root.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Audio;

/// <summary>The game's own sound folder, found upwards from the test binaries.</summary>
internal static class ContentSounds
{
    /// <summary>
    /// A failed load is remembered as well: later reads throw the same exception without searching
    /// again.
    /// </summary>
    private static readonly Lazy<SoundLibrary> library = new(() => SoundLibrary.Load(Folder()));

    public static SoundLibrary Library => library.Value;

    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/sounds not found above the test binaries");
    }
}
