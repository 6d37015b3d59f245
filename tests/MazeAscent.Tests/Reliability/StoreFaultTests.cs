/*
 * Runs the store of a third version over two confirmed ones and disturbs it at each of its disk
 * steps in turn. A rehearsal counts the steps, then a loop starts from a fresh disk for each step
 * and uses the Fault hook either to fail the step or to copy the disk as a kill or power loss
 * would leave it. The record is then loaded back, for the copies through a new MemoryDisk, as a
 * restarted game would. The derived class repeats the tests on the writer by overriding Behind.
 */
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// A store is a handful of file operations. Each test here makes one of them go wrong, for every
/// one of them in turn, and checks that the last good record survives, with a sound backup.
/// Here the steps run in the store's call; <see cref="StoreFaultBehindTests"/> runs them on the writer.
/// </summary>
public class StoreFaultTests
{
    /// <summary>
    /// Decides where the steps run. A test that builds its disk for storing must pass this on, or
    /// the derived class would repeat it in the call.
    /// </summary>
    protected virtual bool Behind => false;

    /// <summary>A disk holding versions 1 (the backup) and 2 (the save), both confirmed.</summary>
    private MemoryDisk TwoStored()
    {
        var disk = new MemoryDisk(writeBehind: Behind);
        Assert.True(disk.Store(1));
        Assert.True(disk.Store(2));
        return disk;
    }

    /// <summary>How many operations storing version 3 over <see cref="TwoStored"/> takes.</summary>
    private int StepsOfAStore()
    {
        // Counted by a real store instead of a fixed number, so the loops still reach each step if
        // a store gains or loses one.
        var disk = TwoStored();
        var before = disk.Files.Steps.Count;
        Assert.True(disk.Store(3));
        return disk.Files.Steps.Count - before;
    }

    public static TheoryData<string> Faults => new() { "io error", "refused", "disk full" };

    private static void Inject(MemoryDisk disk, string fault, int failAt)
    {
        // Counts from the moment of injection, so step 1 is the first of the next store; the two
        // stores made before are not included.
        var step = 0;
        disk.Files.Fault = (kind, path) =>
        {
            // Fails one step only. The steps after it work again, so the store can still clean up,
            // except where the disk is full.
            if (++step != failAt) return null;
            switch (fault)
            {
                case "io error": return new IOException("Input/output error");
                case "refused": return new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                default:
                    // The disk fills up from this step on: the writes after it keep what fits and fail.
                    disk.Files.Capacity = disk.Files.Files.Sum(f => (long)disk.Files.Bytes(f)!.Length) + 16;
                    return null;
            }
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_store_failing_at_any_step_keeps_the_last_good_record_and_a_sound_backup(string fault)
    {
        var steps = StepsOfAStore();
        for (var failAt = 1; failAt <= steps; failAt++)
        {
            var disk = TwoStored();
            Inject(disk, fault, failAt);
            var stored = disk.Store(3);
            // The fault and the limit are lifted before loading, so that the check sees what the
            // store left and not a fault of its own.
            disk.Files.Fault = null;
            disk.Files.Capacity = null;

            var (version, _) = disk.Load();
            var at = $"{fault} at step {failAt} of {steps} ({string.Join(", ", disk.Files.Steps.TakeLast(steps).Select(s => s.Step))})";
            // Version 3 is allowed even when the store reported failure, since a step may fail
            // after the new save is in place. The reverse, success with version 2, is caught
            // below.
            Assert.True(version is 2 or 3, $"{at}: the save should hold version 2 or 3, not {version}");
            if (stored) Assert.True(version == 3, $"{at}: a store that reported success must be the one loaded");
            Assert.True(disk.VersionIn(MemoryDisk.SavePath + Storage.BackupSuffix) is 1 or 2, $"{at}: the backup should stay sound");
        }
    }

    [Fact]
    public void A_kill_at_any_step_leaves_a_whole_save_no_older_than_the_last_confirmed_and_a_whole_backup()
    {
        var steps = StepsOfAStore();
        // Goes one past the last step to cover a kill just after the store. The hook never gets
        // there, so left stays null and is filled in once the store has returned.
        for (var killAt = 1; killAt <= steps + 1; killAt++)
        {
            var disk = TwoStored();
            MemoryFileSystem? left = null;
            var step = 0;
            disk.Files.Fault = (_, _) =>
            {
                // The hook runs before the step takes effect, so the copy holds the work of the
                // steps before it. The store itself goes on undisturbed and must succeed.
                if (++step == killAt) left = disk.Files.AfterKill();
                return null;
            };
            Assert.True(disk.Store(3));
            left ??= disk.Files.AfterKill();

            var after = new MemoryDisk(left);
            var (version, _) = after.Load();
            Assert.True(version is 2 or 3, $"killed before step {killAt}: the save should hold version 2 or 3, not {version}");
            var backup = after.VersionIn(MemoryDisk.SavePath + Storage.BackupSuffix);
            Assert.True(backup is 1 or 2, $"killed before step {killAt}: a whole backup should stand beside the save, not {backup}");
        }
    }

    [Fact]
    public void After_a_power_loss_at_any_step_the_last_confirmed_store_is_still_there()
    {
        var steps = StepsOfAStore();
        for (var cutAt = 1; cutAt <= steps; cutAt++)
        {
            var disk = TwoStored();
            MemoryFileSystem? left = null;
            var step = 0;
            disk.Files.Fault = (_, _) =>
            {
                if (++step == cutAt) left = disk.Files.AfterPowerLoss();
                return null;
            };
            Assert.True(disk.Store(3));

            var (version, _) = new MemoryDisk(left!).Load();
            // The copy is loaded through a new MemoryDisk, so nothing the old storage still had in
            // memory can answer for the disk.
            Assert.True(version is 2 or 3, $"power lost before step {cutAt}: version 2 was confirmed, the disk gives {version}");
        }
        // Once the store has returned, the new version itself must survive the power going.
        var done = TwoStored();
        Assert.True(done.Store(3));
        // Stricter than the loop: once the store is confirmed, version 2 is no longer good enough.
        Assert.Equal(3, new MemoryDisk(done.Files.AfterPowerLoss()).Load().Version);
    }

    [Fact]
    public void The_very_first_store_leaves_a_backup_too_and_a_kill_during_it_leaves_nothing_or_that_version()
    {
        var disk = new MemoryDisk(writeBehind: Behind);
        Assert.True(disk.Store(1));
        Assert.Equal(1, disk.VersionIn(MemoryDisk.SavePath + Storage.BackupSuffix));

        // The disk began empty, so its whole step list belongs to the first store.
        var steps = disk.Files.Steps.Count;
        for (var killAt = 1; killAt <= steps; killAt++)
        {
            var fresh = new MemoryDisk(writeBehind: Behind);
            MemoryFileSystem? left = null;
            var step = 0;
            fresh.Files.Fault = (_, _) =>
            {
                if (++step == killAt) left = fresh.Files.AfterKill();
                return null;
            };
            fresh.Store(1);
            var (version, source) = new MemoryDisk(left!).Load();
            // Nothing was confirmed before, so finding no record is right here; a damaged or
            // partial one is not.
            Assert.True(version is null or 1, $"killed before step {killAt} of the first store: {version}");
            Assert.True(version == null || source != SaveFile.Source.None, $"killed before step {killAt}: {source}");
        }
    }

    [Fact]
    public void A_damaged_save_never_becomes_the_backup()
    {
        var disk = TwoStored();
        // Cut-off JSON takes the place of version 2. Storing version 3 must then leave version 1
        // as the backup instead of moving the broken text over it.
        disk.Files.Put(MemoryDisk.SavePath, "{\"Money\":"u8.ToArray());
        Assert.True(disk.Store(3));
        Assert.Equal(3, disk.VersionIn(MemoryDisk.SavePath));
        Assert.Equal(1, disk.VersionIn(MemoryDisk.SavePath + Storage.BackupSuffix));
    }

    [Fact]
    public void A_failed_store_leaves_no_temporary_file_behind()
    {
        var disk = TwoStored();
        // Refuses just the rename that puts the new save in place: the path ends in the temporary
        // suffix, and leaving out ".bak" lets the backup's own rename through.
        disk.Files.Fault = (step, path) => step == FileStep.Move && path.EndsWith(Storage.TempSuffix) && !path.Contains(".bak") ? new IOException("Input/output error") : null;
        Assert.False(disk.Store(3));
        Assert.DoesNotContain(disk.Files.Files, f => f.EndsWith(Storage.TempSuffix));
    }
}

/// <summary>The same faults, kills and power losses with the steps run on the storage's writer, each store waited for.</summary>
public class StoreFaultBehindTests : StoreFaultTests
{
    /// <summary>
    /// The test runner runs inherited tests for this class too, so this switch alone repeats them.
    /// </summary>
    protected override bool Behind => true;
}
