/*
 * Checks that StartupProfile copes with a missing note, a damaged one or a folder in its place.
 * The theory calls Begin and End directly; the window test starts the built program on a damaged
 * note and looks at what it leaves.
 */
using MazeAscent.Window;

namespace MazeAscent.Tests.Desktop;

/// <summary>The start-up's note in the data folder: whatever sits in its place, a start goes on and leaves a whole note or none.</summary>
public class StartupProfileTests
{
    private static readonly byte[] Damaged = [0x4d, 0x41, 0x00, 0xff, 0x13];

    [Theory]
    [InlineData("none")]
    [InlineData("damaged")]
    [InlineData("folder")]
    public void Whatever_holds_the_notes_place_the_start_goes_on_and_leaves_no_half_written_note(string before)
    {
        var folder = TestEngine.NewDataFolder();
        var note = Path.Combine(folder, StartupProfile.FileName);
        if (before == "damaged") File.WriteAllBytes(note, Damaged);
        if (before == "folder") Directory.CreateDirectory(note);

        // Two starts in a row, so the second meets whatever the first left behind.
        StartupProfile.Begin(folder).End();
        StartupProfile.Begin(folder).End();

        var left = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).ToArray();
        // Only an empty folder or the note's own name passes, so a leftover temporary file fails.
        Assert.True(left.Length == 0 || left is [StartupProfile.FileName], $"left: {string.Join(", ", left)}");
        if (before == "folder") Assert.True(Directory.Exists(note), "a folder in the note's place is left alone");
    }

    [WindowFact]
    public void A_windowed_start_on_a_damaged_note_plays_and_writes_a_new_note()
    {
        var dir = TestEngine.NewDataFolder();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var note = Path.Combine(data, StartupProfile.FileName);
        File.WriteAllBytes(note, Damaged);
        var (xvfb, env) = WindowEnvironment.PrivateDisplay(720, 1280);
        // Stops the private server when the test ends; it is null, and nothing is disposed, where
        // the test's own display is used.
        using var _ = xvfb;

        var run = DesktopProgram.Run(env, "--frames", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Stderr}");
        Assert.Equal("", run.Stdout);
        // Arrays are compared by content, so the damaged bytes must really have been replaced.
        Assert.NotEqual(Damaged, File.ReadAllBytes(note));
        Assert.False(File.Exists(note + ".new"));
    }
}
