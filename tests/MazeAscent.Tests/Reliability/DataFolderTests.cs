/*
 * Checks how the default data folder is chosen for each OS, and what is said when none can be. The
 * lookup tests pass Find a Machine that holds the OS, the folders and a delegate answering whether
 * a path exists, so every OS can be tested on any machine without touching the disk. The last test
 * starts the real program with a bad HOME and checks its exit code, its message and that its
 * working directory stays empty.
 */
using System.Diagnostics;
using MazeAscent.Platform.Systems;
using MazeAscent.Tests.Desktop;
using static MazeAscent.Platform.Systems.DataFolderLookup;

namespace MazeAscent.Tests.Reliability;

/// <summary>The default data folder comes from the OS, and never from wherever the game was started.</summary>
public class DataFolderTests
{
    /// <summary>
    /// The temp path serves only as an absolute prefix valid on the machine running the tests; the
    /// folders named under it are never created.
    /// </summary>
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Home = Path.Combine(Root, "home-ann");

    /// <summary>
    /// Columns are OS, home, XDG_DATA_HOME and the expected folder. The Windows row has no home and
    /// still succeeds, because its folder comes from the local folder the test gives the Machine.
    /// </summary>
    public static TheoryData<OsKind, string?, string?, string?> Found => new()
    {
        { OsKind.Unix, Home, null, Path.Combine(Home, ".local", "share", GameFolder) },
        { OsKind.Unix, Home, Path.Combine(Root, "xdg"), Path.Combine(Root, "xdg", GameFolder) },
        // A relative XDG_DATA_HOME is ignored, as the XDG rules say.
        { OsKind.Unix, Home, "relative/data", Path.Combine(Home, ".local", "share", GameFolder) },
        // Without a home, an absolute XDG_DATA_HOME still gives the folder.
        { OsKind.Unix, null, Path.Combine(Root, "xdg"), Path.Combine(Root, "xdg", GameFolder) },
        { OsKind.MacOS, Home, null, Path.Combine(Home, "Library", "Application Support", GameFolder) },
        { OsKind.Windows, null, null, Path.Combine(Root, "local", GameFolder) },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void The_data_folder_is_the_OS_one_plus_the_game_folder(OsKind os, string? home, string? xdg, string? expected)
    {
        // Every path is said to exist, so only the choice between the folders is tested.
        var m = new Machine(os, home, Path.Combine(Root, "local"), xdg, _ => true);
        Assert.Equal(Storage.WithSeparator(expected!), Find(m, out var why));
        Assert.Equal("", why);
    }

    /// <summary>
    /// "nowhere" is refused for being relative, as the delegate says it exists; "gone" is absolute
    /// and refused because the delegate says it doesn't.
    /// </summary>
    public static TheoryData<OsKind, string?, string> NoHome => new()
    {
        { OsKind.Unix, null, "there is no home folder" },
        { OsKind.Unix, "", "there is no home folder" },
        { OsKind.Unix, "nowhere", "'nowhere' is not an existing absolute folder" },
        { OsKind.Unix, Path.Combine(Root, "gone"), "is not an existing absolute folder" },
        { OsKind.MacOS, "nowhere", "set HOME" },
    };

    [Theory]
    [MemberData(nameof(NoHome))]
    public void Without_a_usable_home_there_is_no_default_and_the_reason_says_what_to_set(OsKind os, string? home, string problem)
    {
        var m = new Machine(os, home, null, null, path => !path.EndsWith("gone", StringComparison.Ordinal));
        Assert.Null(Find(m, out var why));
        Assert.Contains(problem, why);
        Assert.Contains("--data-dir", why);
    }

    [Fact]
    public async Task The_game_with_a_home_pointing_nowhere_stops_with_the_file_exit_code_and_writes_nothing_where_it_started()
    {
        // On Windows the lookup finds a folder without a home, so a bad HOME would not stop the
        // game.
        if (OperatingSystem.IsWindows()) return;
        var cwd = TestEngine.NewDataFolder();
        // The dotnet command line sets this to the host it runs under; without it, dotnet is
        // looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = cwd,
        };
        foreach (var a in new[] { DesktopProgram.Dll, "--headless", "--frames", "5" }) info.ArgumentList.Add(a);
        info.Environment["HOME"] = "nowhere";
        // An absolute XDG_DATA_HOME inherited from the test run would give a folder even without a
        // home, and the game would start.
        info.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(info)!;
        // Both streams are drained at once; a child that fills an unread pipe would block and
        // never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)));

        Assert.Equal((int)ExitCode.File, p.ExitCode);
        Assert.Contains("HOME", await stderr);
        // A relative HOME taken as it stands would resolve against the working directory and leave
        // a folder here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}
