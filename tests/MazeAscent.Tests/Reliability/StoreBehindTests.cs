/*
 * Checks the storage with its writer on, over file systems that can hold a step, refuse writes or
 * note the calling thread. A text is handed over with WriteAllText, and the test then waits with
 * AwaitStores or Flush before it looks at the disk beneath. Tests that hold the disk follow a
 * fixed order: hand a text over, await the held step so that the store is known to be under way,
 * act, then release. Retry tests set the clock by hand, so pauses pass without real time.
 */
using System.Text;
using MazeAscent.Cli;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;
using MazeAscent.Platform.Core;
using MazeAscent.Run;
using MazeAscent.Tests.Game;
using GameBot = MazeAscent.Authoring.Automation.Bot;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// Stores on the storage's writer: the caller never waits on the disk, reads give what the disk
/// will hold, the newest text of a file wins, and every way of waiting for them leaves the disk as
/// stores in the call would have.
/// </summary>
public class StoreBehindTests
{
    private const string Folder = "/data/";
    private const string A = Folder + "a.txt";
    private const string B = Folder + "b.txt";

    /// <summary>
    /// Gives the storage together with its files, because a test needs both: the storage to hand
    /// texts over, the files to let the held steps go on.
    /// </summary>
    private static (Storage Storage, HeldFiles Files) Held()
    {
        var files = new HeldFiles();
        return (new Storage(Folder, new Log(), files, writeBehind: true), files);
    }

    /// <summary>
    /// Looks at the memory disk directly, past the storage, whose reads may answer with a text that
    /// is still waiting. Null means the file is not there.
    /// </summary>
    private static string? OnDisk(MemoryFileSystem files, string path) => files.Bytes(path) is { } b ? Encoding.UTF8.GetString(b) : null;

    private static string ReadText(Storage storage, string path)
    {
        var read = storage.Read(path, 1000);
        Assert.True(read.Ok, $"{path}: {read.Why}");
        return read.Text;
    }

    /// <summary>
    /// ThreadState is a set of flags, so the wait bit is masked out; comparing for equality would
    /// miss a waiting background thread, which carries two flags.
    /// </summary>
    private static bool Waiting(Thread thread) => (thread.ThreadState & ThreadState.WaitSleepJoin) != 0;

    [Fact]
    public void A_store_returns_while_the_disk_is_held_and_reads_give_its_text_until_the_disk_has_it()
    {
        var (storage, files) = Held();
        Assert.True(storage.WriteAllText(A, "one"));
        // From here the store has begun and is stuck in a disk step, so the checks below can't
        // pass merely because the disk was quick.
        files.AwaitHeldStep();

        Assert.Null(files.Inner.Bytes(A));
        Assert.Equal("one", ReadText(storage, A));
        Assert.Equal(FileKind.File, storage.Kind(A));
        // The size limit holds for a waiting text too: "one" is three bytes, over the limit of 2.
        Assert.Equal(ReadOutcome.TooLarge, storage.Read(A, 2).Outcome);
        // The count follows stores that are done, not texts handed over; it turns 1 after the
        // flush.
        Assert.Equal(0, storage.WriteCount);

        files.Release();
        Assert.True(storage.Flush());
        Assert.Equal("one", OnDisk(files.Inner, A));
        // A first store has no earlier version to keep, so its own text becomes the backup.
        Assert.Equal("one", OnDisk(files.Inner, A + Storage.BackupSuffix));
        Assert.Equal(1, storage.WriteCount);
    }

    [Fact]
    public void A_newer_text_takes_the_place_of_one_not_begun_and_nothing_older_is_written_after_it()
    {
        var (storage, files) = Held();
        storage.WriteAllText(A, "a1");
        files.AwaitHeldStep();
        // a1 is under way; a2 waits behind it and gives way to a3, b1 to b2.
        storage.WriteAllText(A, "a2");
        storage.WriteAllText(B, "b1");
        storage.WriteAllText(B, "b2");
        storage.WriteAllText(A, "a3");
        Assert.Equal("a3", ReadText(storage, A));
        Assert.Equal("b2", ReadText(storage, B));

        files.Release();
        Assert.True(storage.Flush());
        // Drops the writes made for backups, including those to a backup's temporary file, and
        // leaves one write for each store that reached the disk.
        var stored = files.Written.Where(w => !w.Path.Contains(Storage.BackupSuffix, StringComparison.Ordinal)).ToList();
        // File A keeps the place a2 took in the queue: a3 was handed over after b2 and is still
        // written before it.
        Assert.Equal(new[] { (A + Storage.TempSuffix, "a1"), (A + Storage.TempSuffix, "a3"), (B + Storage.TempSuffix, "b2") }, stored);
        Assert.Equal("a3", OnDisk(files.Inner, A));
        // The backup is the text a3 replaced on the disk. That is a1, since a2 never got there.
        Assert.Equal("a1", OnDisk(files.Inner, A + Storage.BackupSuffix));
        Assert.Equal("b2", OnDisk(files.Inner, B));
        Assert.Equal(3, storage.WriteCount);
        Assert.Equal("a3", ReadText(storage, A));
    }

    [Fact]
    public void Stores_waited_for_one_by_one_take_the_very_steps_of_stores_in_the_call_and_leave_the_same_bytes()
    {
        (MemoryFileSystem Files, int Writes, int Skipped) Play(bool behind)
        {
            var files = new MemoryFileSystem();
            files.Put(B, "damaged"u8.ToArray());
            var storage = new Storage(Folder, new Log(), files, writeBehind: behind);
            // A first store, a second, the same text again, one over a damaged file, one after it.
            foreach (var (path, text) in new[] { (A, "v1"), (A, "v2"), (A, "v2"), (B, "v1"), (A, "v3"), (B, "v2") })
            {
                // The check passed along tells a sound text from a damaged one: "damaged" does not
                // start with 'v', so what B holds at first fails it.
                storage.WriteAllText(path, text, static t => t.StartsWith('v'));
                // Waiting after each store keeps a newer text from replacing one not begun, which
                // would make the step lists differ.
                storage.AwaitStores();
            }
            return (files, storage.WriteCount, storage.SkippedWriteCount);
        }

        var inCall = Play(behind: false);
        var behind = Play(behind: true);
        Assert.Equal(inCall.Files.Steps, behind.Files.Steps);
        Assert.Equal(inCall.Files.Files, behind.Files.Files);
        foreach (var f in inCall.Files.Files) Assert.Equal(inCall.Files.Bytes(f), behind.Files.Bytes(f));
        // Six texts are handed over. The second "v2" for A equals what is stored and is skipped,
        // which leaves five writes.
        Assert.Equal((5, 1), (behind.Writes, behind.Skipped));
        Assert.Equal((inCall.Writes, inCall.Skipped), (behind.Writes, behind.Skipped));
    }

    [Fact]
    public void A_backup_read_while_its_file_is_being_stored_gives_the_backup_that_store_leaves()
    {
        var (storage, files) = Held();
        // The disk runs freely for the set-up, which leaves A at v2 with v1 as its backup; holding
        // starts again just before v3.
        files.Release();
        storage.WriteAllText(A, "v1");
        storage.WriteAllText(B, "other");
        storage.AwaitStores();
        storage.WriteAllText(A, "v2");
        storage.AwaitStores();
        files.Holding = true;
        storage.WriteAllText(A, "v3");
        files.AwaitHeldStep();

        ReadResult? backup = null, other = null;
        var reader = new Thread(() =>
        {
            // Another file's backup has nothing to wait for.
            other = storage.Read(B + Storage.BackupSuffix, 1000);
            // Storing v3 makes v2 the backup, so this read has to wait for that store to answer
            // with v2.
            backup = storage.Read(A + Storage.BackupSuffix, 1000);
        });
        // The disk goes on once the reader waits for it; a reader that did not wait would read v1.
        files.ReleaseWhen = () => reader.IsAlive && Waiting(reader);
        reader.Start();
        // The time limit turns a reader and writer stuck on each other into a failed test instead
        // of a hung one.
        Assert.True(reader.Join(TimeSpan.FromMinutes(1)), "the backup was never read");

        Assert.Equal("other", other!.Value.Text);
        Assert.Equal("v2", backup!.Value.Text);
        Assert.Equal("v2", OnDisk(files.Inner, A + Storage.BackupSuffix));
    }

    [Fact]
    public void On_a_disk_that_keeps_failing_a_flush_tries_each_file_once_more_and_the_newest_text_is_stored_once_it_can_be()
    {
        var files = new MemoryFileSystem();
        var refused = true;
        // Only writes are refused, and they are still recorded as steps, so Tries counts failed
        // attempts as well.
        files.Fault = (step, path) => step == FileStep.Write && refused ? new IOException("Input/output error") : null;
        var now = 0.0;
        var log = new Log();
        var storage = new Storage(Folder, log, files, () => now, writeBehind: true);
        int Tries() => files.Steps.Count(s => s.Step == FileStep.Write);

        Assert.True(storage.WriteAllText(A, "one"));
        storage.AwaitStores();
        Assert.True(storage.Failing);
        Assert.Equal((1, 1), (storage.FailedWriteCount, storage.FailureEpisodes));
        // Pausing after the failure: the newer text waits for the next try.
        Assert.False(storage.WriteAllText(A, "two"));
        // A's pause does not keep B's text from being accepted.
        Assert.True(storage.WriteAllText(B, "bee"));
        storage.AwaitStores();

        var before = Tries();
        Assert.False(storage.Flush());
        // A flush does not wait for the pause to end: one write for A and one for B make two, and
        // the second flush below adds two more.
        Assert.Equal(before + 2, Tries());
        Assert.False(storage.Flush());
        Assert.Equal(before + 4, Tries());
        // A has failed three times by now, yet the log names it once, because the failures belong
        // to one episode.
        Assert.Equal(1, log.Lines.Count(l => l.Contains(A, StringComparison.Ordinal)));
        Assert.Equal(1, storage.FailureEpisodes);

        refused = false;
        storage.RetryPending();
        // Returns although texts are still pending: waiting for stores does not wait out a pause.
        storage.AwaitStores();
        Assert.True(storage.Failing, "the pause after the last try is not over");
        // The last try was at time 0, so a clock beyond the longest pause makes the next try due
        // however far the pauses have grown.
        now = Storage.LongestPause + 1;
        storage.RetryPending();
        storage.AwaitStores();
        Assert.False(storage.Failing);
        Assert.Null(storage.FailingFolder);
        Assert.Equal("two", OnDisk(files, A));
        Assert.Equal("bee", OnDisk(files, B));
        Assert.Contains(log.Lines, l => l.Contains($"stored {A} again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_handed_over_while_a_store_of_its_file_fails_waits_out_the_pause_and_is_the_one_tried_next()
    {
        var files = new HeldFiles();
        var refused = true;
        files.Inner.Fault = (step, _) => step == FileStep.Write && refused ? new IOException("Input/output error") : null;
        var now = 0.0;
        var storage = new Storage(Folder, new Log(), files, () => now, writeBehind: true);
        int Tries() => files.Inner.Steps.Count(s => s.Step == FileStep.Write);

        storage.WriteAllText(A, "one");
        files.AwaitHeldStep();
        // Accepted, because "one" is still held and has not failed yet; with a failure already
        // known the same call would return false, as in the test above.
        Assert.True(storage.WriteAllText(A, "two"));
        files.Release();
        storage.AwaitStores();

        // "one" failed; "two" was not tried on top of it but kept for the try after the pause.
        Assert.Equal(1, Tries());
        Assert.True(storage.Failing);
        refused = false;
        storage.RetryPending();
        storage.AwaitStores();
        Assert.Equal(1, Tries());
        // The failure came at time 0, so the try is due at exactly the first pause, not only after
        // it.
        now = Storage.FirstPause;
        storage.RetryPending();
        storage.AwaitStores();
        Assert.False(storage.Failing);
        Assert.Equal("two", OnDisk(files.Inner, A));
        // Only "two" was stored; the failed try of "one" is not counted.
        Assert.Equal(1, storage.WriteCount);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_with_the_disk_held_and_ends_only_once_its_stores_are_there()
    {
        const int frames = 30;
        var files = new HeldFiles();
        var options = OptionsParser.Parse(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Folder]);
        var run = new GameRun(options, GameScene.Build, new Log(), null, files);
        var game = Thread.CurrentThread;
        // The disk goes on only once the frames are over and the run waits for it: a run that did not
        // wait would end with its stores still held.
        files.ReleaseWhen = () => run.FramesRun >= frames && Waiting(game);

        Headless.Run(run);

        // Still holding would mean the release condition was never met, so the run never waited
        // for its stores after its last frame.
        Assert.False(files.Holding, "the run ended with its stores not done");
        Assert.Equal(frames, run.FramesRun);
        var save = Folder + GameManager.FileName;
        var text = OnDisk(files.Inner, save);
        Assert.True(SaveFile.TryParse(text ?? "", out _, out var why), why);
        Assert.Equal(ReadText(run.Engine.Storage, save), text);
        // A temporary file left over would mean a store stopped before its final rename.
        Assert.DoesNotContain(files.Inner.Files, f => f.EndsWith(Storage.TempSuffix, StringComparison.Ordinal));
    }

    /// <summary>The disk, noting which thread asked for each step that changes it.</summary>
    private sealed class ThreadNotingFiles : IFileSystem
    {
        public readonly List<(FileStep Step, int Thread)> Changes = [];
        /// <summary>
        /// Works on the real disk, so the steps noted are the ones a real store takes.
        /// </summary>
        private readonly IFileSystem disk = DiskFileSystem.Instance;

        /// <summary>
        /// Queries and reads pass through unnoted, as the test below limits only the steps that
        /// change the disk.
        /// </summary>
        public FileKind KindOf(string path) => disk.KindOf(path);
        public byte[] Read(string path, int limit) => disk.Read(path, limit);
        public void CreateFolder(string path) => Note(FileStep.CreateFolder, () => disk.CreateFolder(path));
        /// <summary>
        /// Can't hand its work to Note as the others do: a lambda can't capture a span. It notes
        /// the step first and then writes, which keeps the same order.
        /// </summary>
        public void Write(string path, ReadOnlySpan<byte> bytes)
        {
            Note(FileStep.Write, null);
            disk.Write(path, bytes);
        }
        public void Move(string from, string to) => Note(FileStep.Move, () => disk.Move(from, to));
        public void Delete(string path) => Note(FileStep.Delete, () => disk.Delete(path));
        public void SyncFolder(string path) => Note(FileStep.SyncFolder, () => disk.SyncFolder(path));

        private void Note(FileStep step, Action? then)
        {
            // The writer adds while the test's thread may be reading the list. The lock covers the
            // adding alone, so no disk step runs inside it.
            lock (Changes)
                Changes.Add((step, Environment.CurrentManagedThreadId));
            then?.Invoke();
        }
    }

    [Fact]
    public void Runs_that_die_and_reload_leave_every_write_rename_and_flush_of_the_disk_to_the_writer()
    {
        var folder = TestEngine.NewDataFolder();
        // Written past the noting files, so this set-up on the test's own thread does not appear
        // among the changes.
        File.WriteAllText(folder + GameManager.FileName, GameFixture.SaveOnLevel(9));
        var files = new ThreadNotingFiles();
        var engine = new Engine(new EngineOptions { DataFolder = folder, Seed = 9, UiLanguage = "en", Files = files });
        var host = TestEngine.Host(GameScene.Build, engine: engine);
        var bot = new GameBot(9);
        // At most 3600 frames, ending early at three finished runs; two are enough for the check
        // below.
        for (var f = 0; f < 60 * 60 && bot.Finished.Count < 3; f++)
        {
            bot.Drive(host);
            host.Step();
        }

        Assert.True(bot.Finished.Count >= 2, $"the bot ended {bot.Finished.Count} runs");
        var game = Environment.CurrentManagedThreadId;
        lock (files.Changes)
        {
            // Shows that stores did reach the disk; without it the next check would also pass on
            // an empty list.
            Assert.Contains(files.Changes, c => c.Step == FileStep.SyncFolder);
            Assert.DoesNotContain(files.Changes, c => c.Thread == game);
        }
    }
}
