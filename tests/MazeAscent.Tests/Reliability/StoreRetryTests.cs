/*
 * Checks when a refused store is tried again and what is logged about it. The disk refuses writes
 * for as long as a flag or function says so, and the tests move disk.Now by hand and call
 * RetryPending, as a frame loop would. The results are read from the number of writes tried, the
 * log and the storage's failure state.
 */
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>A disk that refuses stores: said once, tried again with growing pauses, stored at the first try that works.</summary>
public class StoreRetryTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>A disk whose writes are refused while <paramref name="refused"/> says so.</summary>
    private static MemoryDisk Refusing(Func<bool> refused)
    {
        var disk = new MemoryDisk();
        // Asks the function at each write, so a test can switch the refusal on and off by changing
        // a captured variable.
        disk.Files.Fault = (step, path) => step == FileStep.Write && refused() ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : null;
        return disk;
    }

    /// <summary>
    /// Refused writes are recorded as steps too, so this counts attempts, not successes.
    /// </summary>
    private static int WritesTried(MemoryDisk disk) => disk.Files.Steps.Count(s => s.Step == FileStep.Write);

    [Fact]
    public void Eighty_seconds_of_stores_on_a_refusing_disk_log_one_line_and_try_the_disk_a_few_times()
    {
        var disk = Refusing(() => true);
        var save = MemoryDisk.Version(1);
        // The game-over panel hands the record over every frame; its coins change now and then.
        for (var frame = 0; frame < 80 * 60; frame++)
        {
            disk.Now += Frame;
            // The record changes every 15 seconds of game time. A new text must neither cut the
            // pause short nor add a log line.
            if (frame % 900 == 0) save.Money++;
            SaveFile.Store(disk.Storage, MemoryDisk.SavePath, save, disk.Log);
            disk.Storage.RetryPending();
        }

        Assert.Equal(1, disk.LogLinesAbout(GameManager.FileName));
        var tries = WritesTried(disk);
        // The pauses put tries at about 0, 1, 3, 7, 15, 31 and 61 seconds, seven in all; the range
        // leaves room around that.
        Assert.InRange(tries, 5, 10);
        Assert.True(disk.Storage.Failing);
        Assert.Equal(1, disk.Storage.FailureEpisodes);
        Assert.Equal("/data", disk.Storage.FailingFolder);
    }

    [Fact]
    public void Once_the_disk_takes_writes_again_the_newest_record_is_stored_at_the_next_try()
    {
        var refused = true;
        var disk = Refusing(() => refused);
        Assert.False(disk.Store(1));
        // Half a second is inside the first pause, so version 2 is kept for later and the disk is
        // not touched.
        disk.Now = 0.5;
        Assert.False(disk.Store(2));
        Assert.Equal(1, WritesTried(disk));
        refused = false;

        disk.Storage.RetryPending();
        // The disk works again, but the pause is not over, so this retry does nothing.
        Assert.Null(disk.VersionIn(MemoryDisk.SavePath));
        disk.Now = Storage.FirstPause + 0.01;
        disk.Storage.RetryPending();

        Assert.Equal(2, disk.VersionIn(MemoryDisk.SavePath));
        Assert.False(disk.Storage.Failing);
        Assert.Null(disk.Storage.FailingFolder);
        Assert.Contains(disk.Log.Lines, l => l.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void Pauses_double_up_to_the_longest_and_a_flush_tries_at_once()
    {
        var disk = Refusing(() => true);
        disk.Store(1);
        var tried = new List<double>();
        for (var frame = 0; frame < 200 * 60; frame++)
        {
            disk.Now += Frame;
            var before = WritesTried(disk);
            disk.Storage.RetryPending();
            // Rounded to whole seconds, because a try falls on the first frame after its pause
            // ends.
            if (WritesTried(disk) > before) tried.Add(Math.Round(disk.Now));
        }
        // The gaps are 2, 4, 8 and 16 seconds after the first pause of 1, then 30 instead of 32,
        // and 30 from there on. The next try would come at 211, after the loop's 200 seconds.
        Assert.Equal(new double[] { 1, 3, 7, 15, 31, 61, 91, 121, 151, 181 }, tried);

        var before2 = WritesTried(disk);
        disk.Storage.Flush();
        Assert.Equal(before2 + 1, WritesTried(disk));
    }

    [Fact]
    public void A_new_failure_after_stores_worked_again_is_a_new_episode_logged_again()
    {
        var refused = true;
        var disk = Refusing(() => refused);
        disk.Store(1);
        refused = false;
        // Past the first pause, so the retry stores version 1 and ends the first episode; the
        // failure of version 2 then starts another.
        disk.Now = 2;
        disk.Storage.RetryPending();
        refused = true;
        disk.Store(2);

        Assert.Equal(2, disk.Storage.FailureEpisodes);
        Assert.Equal(2, disk.Log.Lines.Count(l => l.Contains("could not store", StringComparison.Ordinal)));
    }
}
