using System.Runtime;

namespace MazeAscent.Window;

/// <summary>
/// The runtime's note of the code a windowed start runs up to its first frame (its multi-core JIT
/// profile), kept in the data folder as <see cref="FileName"/>. A start that finds one has that
/// code compiled and prepared on a spare core ahead of need, while the window opens, instead of on
/// the threads that build the scene and draw the first frame. Each start records its own note
/// under another name and renames it over the last once the first frame is up, so a start killed
/// on the way leaves the last note whole. A note that can't be read (damaged, from another build)
/// is left unused by the runtime and replaced; none at all (a first start) only costs that start
/// the gain. Nothing of the game's play depends on it.
/// </summary>
internal sealed class StartupProfile
{
    public const string FileName = "startup.jitprofile";
    private const string Recording = FileName + ".new";

    private readonly string folder;
    private bool recording;

    private StartupProfile(string folder) => this.folder = folder;

    /// <summary>Replays the last start's note and records this one's.</summary>
    public static StartupProfile Begin(string folder)
    {
        var profile = new StartupProfile(folder);
        try
        {
            var kept = Path.Combine(folder, FileName);
            var next = Path.Combine(folder, Recording);
            // The runtime reads the note under the name it then writes.
            if (File.Exists(kept)) File.Copy(kept, next, overwrite: true);
            else File.Delete(next);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Recording);
            profile.recording = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can't hold the note only loses the gain.
        }
        return profile;
    }

    /// <summary>Stops recording (the runtime writes the note) and keeps the note as the one the next start replays.</summary>
    public void End()
    {
        if (!recording) return;
        recording = false;
        ProfileOptimization.StartProfile(null);
        var next = Path.Combine(folder, Recording);
        try
        {
            if (File.Exists(next)) File.Move(next, Path.Combine(folder, FileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something else holds the note's place (a folder, say): it is left alone, and so is no copy.
            try { File.Delete(next); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
