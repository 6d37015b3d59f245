namespace MazeAscent.Platform.Systems;

/// <summary>Where a loaded record came from.</summary>
public enum RecordSource { None, File, Backup }

/// <summary>Reads a record's text; false with a reason when the text is not one.</summary>
public delegate bool RecordParser<T>(string text, out T record, out string why);

/// <summary>
/// Loads a record file the way every file of the game is loaded: the file, else its backup, else
/// nothing. A damaged file is kept aside (renamed with a timestamp) so the next store can't lose
/// it; a folder or a device standing in its place is said once and left alone. A file that is
/// missing reads as a first start only when no sound backup stands beside it.
/// </summary>
public static class RecordFile
{
    /// <param name="what">Names the record in the log ("save", "preference file").</param>
    /// <param name="fresh">What the game does without one ("starting with first-start values").</param>
    public static (T? Record, RecordSource Source) Load<T>(Storage storage, string path, int maxBytes, RecordParser<T> parse,
        string what, string fresh) where T : class
    {
        var log = storage.Log;
        var main = storage.Read(path, maxBytes);
        string why = main.Why;
        if (main.Ok && parse(main.Text, out var record, out why)) return (record, RecordSource.File);
        switch (main.Outcome)
        {
            case ReadOutcome.Missing:
                break;
            case ReadOutcome.NotAFile:
                storage.Report(path, main.Why, $"{path} {main.Why}: it is left alone, the backup is tried and nothing is stored over it");
                break;
            default:
                storage.KeepAside(path, $"is not a readable {what} ({why})");
                break;
        }

        var backupPath = path + Storage.BackupSuffix;
        var backup = storage.Read(backupPath, maxBytes);
        if (backup.Ok && parse(backup.Text, out record, out why))
        {
            log.Warn(main.Outcome == ReadOutcome.Missing
                ? $"{what} {Path.GetFileName(path)} is missing; restored from {Path.GetFileName(backupPath)}"
                : $"{what} restored from {Path.GetFileName(backupPath)}");
            return (record, RecordSource.Backup);
        }
        if (backup.Outcome is ReadOutcome.Read or ReadOutcome.TooLarge or ReadOutcome.Failed)
            storage.KeepAside(backupPath, $"is not a readable {what} ({(backup.Ok ? why : backup.Why)})");
        if (main.Outcome != ReadOutcome.Missing || backup.Outcome != ReadOutcome.Missing)
            log.Warn($"no readable {what}; {fresh}");
        return (null, RecordSource.None);
    }
}
