namespace MazeAscent.Platform.Systems;

/// <summary>
/// Finds the OS data folder for the game: %LOCALAPPDATA% on Windows, ~/Library/Application Support
/// on macOS, XDG_DATA_HOME or ~/.local/share elsewhere, plus "MazeAscent/". A home that is not an
/// absolute path to a folder that exists is no home: a relative one would put the save wherever
/// the game was started from, so there is no default then and the player is told to give one.
/// </summary>
public static class DataFolderLookup
{
    public const string GameFolder = "MazeAscent";

    public enum OsKind { Windows, MacOS, Unix }

    /// <summary>What the lookup needs to know of a machine.</summary>
    public sealed record Machine(OsKind Kind, string? Home, string? LocalAppData, string? XdgDataHome, Func<string, bool> FolderExists);

    public static Machine ThisMachine() => new(
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Unix,
        // HOME as given, so a relative one is named in the message; unset, the runtime asks the user database.
        !OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : null,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Directory.Exists);

    /// <summary>The folder, ending with a separator; null with the reason (naming what to set) when there is none.</summary>
    public static string? Find(Machine m, out string why)
    {
        why = "";
        string root;
        switch (m.Kind)
        {
            case OsKind.Windows:
                if (!Usable(m.LocalAppData, m))
                {
                    why = $"no folder to keep the save in: the local application data folder ('{m.LocalAppData}') can't be found; give one with --data-dir DIR";
                    return null;
                }
                root = m.LocalAppData!;
                break;
            case OsKind.MacOS:
                if (!Usable(m.Home, m))
                {
                    why = NoHome(m.Home, "set HOME");
                    return null;
                }
                root = Path.Combine(m.Home!, "Library", "Application Support");
                break;
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME; an absolute one may not exist yet.
                if (!string.IsNullOrEmpty(m.XdgDataHome) && Path.IsPathFullyQualified(m.XdgDataHome)) root = m.XdgDataHome;
                else if (Usable(m.Home, m)) root = Path.Combine(m.Home!, ".local", "share");
                else
                {
                    why = NoHome(m.Home, "set HOME or XDG_DATA_HOME");
                    return null;
                }
                break;
        }
        return Storage.WithSeparator(Path.Combine(root, GameFolder));
    }

    private static bool Usable(string? folder, Machine m) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && m.FolderExists(folder);

    private static string NoHome(string? home, string fix) =>
        string.IsNullOrEmpty(home)
            ? $"no folder to keep the save in: there is no home folder; {fix}, or give one with --data-dir DIR"
            : $"no folder to keep the save in: the home folder '{home}' is not an existing absolute folder; {fix}, or give one with --data-dir DIR";
}
