/*
 * Runs the storage against a real temporary folder and checks that a record survives whatever is
 * found in place of its file. Most tests run once for each RecordKind, which stores and loads
 * numbered versions, so a version number tells which file the data came from. The usual setup
 * stores 1 and then 2, leaving 2 in the file and 1 in the backup, then spoils the file and expects
 * 1 to load. All storages in a test share its folder, log and clock.
 */
using System.Diagnostics;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>What every file of the game survives on a real disk: a missing file, a damaged one, a folder, a pipe or a device in its place.</summary>
public class RecordFileTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files, log or
    /// clock.
    /// </summary>
    private readonly string folder = TestEngine.NewDataFolder();
    private readonly Log log = new();
    /// <summary>
    /// Seconds as the storage sees them; they move only when a test adds to them.
    /// </summary>
    private double now;

    /// <summary>
    /// Each call stands for a restart of the game: nothing is carried over but the files, while the
    /// log keeps collecting.
    /// </summary>
    private Storage NewStorage() => new(folder, log, seconds: () => now);

    /// <summary>
    /// Plain concatenation, so the folder must end with a separator.
    /// </summary>
    private string PathOf(RecordKind kind) => folder + kind.FileName;

    [Theory]
    [MemberData(nameof(RecordKind.All), MemberType = typeof(RecordKind))]
    public void Every_completed_store_leaves_a_backup_of_the_version_before(RecordKind kind)
    {
        var storage = NewStorage();
        Assert.True(kind.Store(storage, 1));
        // With no earlier version to keep, the first store leaves its own version as the backup.
        Assert.Equal(1, kind.VersionInFile(PathOf(kind) + Storage.BackupSuffix));
        Assert.True(kind.Store(NewStorage(), 2));
        Assert.Equal(2, kind.VersionInFile(PathOf(kind)));
        Assert.Equal(1, kind.VersionInFile(PathOf(kind) + Storage.BackupSuffix));
    }

    [Theory]
    [MemberData(nameof(RecordKind.All), MemberType = typeof(RecordKind))]
    public void A_backup_alone_is_loaded_and_the_next_store_builds_on_it(RecordKind kind)
    {
        File.WriteAllText(PathOf(kind) + Storage.BackupSuffix, kind.Text(5));

        Assert.Equal(5, kind.Load(NewStorage()));
        Assert.Contains(log.Lines, l => l.Contains("restored from", StringComparison.Ordinal));
        Assert.True(kind.Store(NewStorage(), 6));
        Assert.Equal(6, kind.VersionInFile(PathOf(kind)));
        // The restored version 5 counts as the one before, so it must still be the backup after 6
        // is stored.
        Assert.Equal(5, kind.VersionInFile(PathOf(kind) + Storage.BackupSuffix));
    }

    [Theory]
    [MemberData(nameof(RecordKind.All), MemberType = typeof(RecordKind))]
    public void With_no_file_and_a_damaged_backup_it_starts_afresh_and_keeps_the_backup_aside(RecordKind kind)
    {
        // JSON cut off inside a key, so it can't be parsed.
        File.WriteAllText(PathOf(kind) + Storage.BackupSuffix, "{\"trunc");
        Assert.Null(kind.Load(NewStorage()));
        Assert.Single(Directory.GetFiles(folder, kind.FileName + ".bak.broken-*"));
        Assert.True(kind.Store(NewStorage(), 1));
        // The damaged backup has been moved out of the way, so this store is like a first one and
        // backs up its own version.
        Assert.Equal(1, kind.VersionInFile(PathOf(kind) + Storage.BackupSuffix));
    }

    [Theory]
    [MemberData(nameof(RecordKind.All), MemberType = typeof(RecordKind))]
    public void A_file_over_the_size_limit_is_kept_aside_unread_and_the_backup_used(RecordKind kind)
    {
        Assert.True(kind.Store(NewStorage(), 1));
        Assert.True(kind.Store(NewStorage(), 2));
        // Well-formed JSON of 70 * 1024 + 2 = 71,682 bytes, so it is the size that is put to the
        // test and not the syntax; the log line checked below ties the refusal to it.
        File.WriteAllText(PathOf(kind), "{" + new string(' ', 70 * 1024) + "}");
        Assert.Equal(1, kind.Load(NewStorage()));
        Assert.Contains(log.Lines, l => l.Contains("more than", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RecordKind.All), MemberType = typeof(RecordKind))]
    public void A_folder_in_place_of_the_file_is_said_once_left_alone_and_never_written_over(RecordKind kind)
    {
        Assert.True(kind.Store(NewStorage(), 1));
        Assert.True(kind.Store(NewStorage(), 2));
        File.Delete(PathOf(kind));
        Directory.CreateDirectory(PathOf(kind));

        var storage = NewStorage();
        Assert.Equal(1, kind.Load(storage));
        // Eighty seconds of a game that keeps changing its record and storing it.
        for (var frame = 0; frame < 80 * 60; frame++)
        {
            now += 1.0 / 60;
            // 4800 frames with a store every 600 make eight stores, ten seconds apart, of versions
            // 3 to 10.
            if (frame % 600 == 0) kind.Store(storage, 3 + frame / 600);
            // Called every frame as the game clock moves, so retries get their chance between the
            // stores too.
            storage.RetryPending();
        }

        Assert.True(Directory.Exists(PathOf(kind)), "the folder is left where it was");
        Assert.Empty(Directory.GetFileSystemEntries(PathOf(kind)));
        Assert.False(File.Exists(PathOf(kind) + Storage.TempSuffix), "no temporary file is left beside it");
        // One line must cover the load, all eight stores and the retries; a message for each
        // attempt would flood the log.
        Assert.Single(log.Lines, l => l.Contains(kind.FileName, StringComparison.Ordinal) && l.Contains(Storage.FolderProblem, StringComparison.Ordinal));
        Assert.True(storage.Failing);
    }

    public static TheoryData<RecordKind, string> NotFiles()
    {
        var data = new TheoryData<RecordKind, string>();
        foreach (var kind in new[] { RecordKind.Save, RecordKind.Preferences })
            foreach (var what in new[] { "pipe", "link to an endless device" })
                data.Add(kind, what);
        return data;
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_pipe_or_device_in_place_of_the_file_is_refused_unread_and_the_backup_used(RecordKind kind, string what)
    {
        // Neither mkfifo nor /dev/zero is there on Windows.
        if (OperatingSystem.IsWindows()) return;
        Assert.True(kind.Store(NewStorage(), 1));
        Assert.True(kind.Store(NewStorage(), 2));
        File.Delete(PathOf(kind));
        if (what == "pipe") MakeFifo(PathOf(kind));
        else File.CreateSymbolicLink(PathOf(kind), "/dev/zero");

        // Opening a pipe waits for a writer forever; reading the device never ends: either would hang here.
        var load = Task.Run(() => kind.Load(NewStorage()));
        // If the delay finishes first, the load is stuck and the test fails by name instead of
        // hanging the run.
        var done = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(done == load, $"loading with a {what} in place of {kind.FileName} should not hang");
        Assert.Equal(1, await load);
        Assert.Contains(log.Lines, l => l.Contains(Storage.DeviceProblem, StringComparison.Ordinal));
        // .NET reports a symbolic link as a reparse point, so the flag shows the link was not
        // replaced by a plain file. A pipe has no such flag and is let through.
        Assert.True(new FileInfo(PathOf(kind)).Attributes.HasFlag(FileAttributes.ReparsePoint) || what == "pipe", "the link is left alone");
    }

    /// <summary>
    /// The extra byte lets a caller tell a file over the limit from one exactly at it: limit 10
    /// gives 11 bytes of a large file, while a 300-byte file under a limit of 70,000 gives all 300.
    /// </summary>
    [Theory]
    [InlineData(100_000, 10, 11)]
    [InlineData(100_000, 16_384, 16_385)]
    [InlineData(100_000, 70_000, 70_001)]
    [InlineData(300, 70_000, 300)]
    [InlineData(0, 64, 0)]
    public void The_disk_reads_a_file_only_up_to_one_byte_past_the_limit(int size, int limit, int read)
    {
        var path = folder + "big.bin";
        File.WriteAllBytes(path, new byte[size]);
        Assert.Equal(read, DiskFileSystem.Instance.Read(path, limit).Length);
    }

    private static void MakeFifo(string path)
    {
        // The quotes keep a path with spaces as one argument.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", $"\"{path}\"") { UseShellExecute = false })!;
        p.WaitForExit();
        // Without this check a failed mkfifo would leave no file at all, and the test would pass
        // on a missing file instead of a pipe.
        Assert.Equal(0, p.ExitCode);
    }
}
