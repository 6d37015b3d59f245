using System.Text;
using MazeAscent.Game.State;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.State;

/// <summary>
/// A start stores the record it loaded: the bytes on the disk must be left alone when they are
/// already what would be written, and rewritten (with the old file as the backup) when they are not.
/// </summary>
public class StartUpStoreTests
{
    private static readonly DateTime LongAgo = new(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>Starts the game on the folder, shows the main screen for a second, then stores as a quit does.</summary>
    private static GameFixture StartAndStop(string folder)
    {
        var g = new GameFixture(folder);
        g.Host.RunFrames(60);
        g.GM.StoreNow();
        return g;
    }

    /// <summary>Every file of the folder, with its bytes and its time, after their times are set long ago.</summary>
    private static Dictionary<string, (byte[] Bytes, DateTime Time)> Aged(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.SetLastWriteTimeUtc(f, LongAgo);
        return Snapshot(folder);
    }

    private static Dictionary<string, (byte[] Bytes, DateTime Time)> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => (File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f)));

    [Fact]
    public void A_second_start_on_an_unchanged_save_writes_nothing()
    {
        var folder = TestEngine.NewDataFolder();
        StartAndStop(folder);
        var before = Aged(folder);
        Assert.Contains(GameManager.FileName, before.Keys);

        var again = StartAndStop(folder);

        Assert.Equal(0, again.Host.Engine.Storage.WriteCount);
        var after = Snapshot(folder);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, was) in before)
        {
            Assert.True(was.Bytes.AsSpan().SequenceEqual(after[name].Bytes), $"{name}: its bytes changed");
            Assert.True(was.Time == after[name].Time, $"{name}: written again at {after[name].Time:O}");
        }
    }

    public static TheoryData<string, string> SavesNotAsWritten => new()
    {
        { "spaced out by an editor", GameFixture.SaveOnLevel(3, money: 40).Replace(",", ", ") },
        { "with a byte-order mark", "\uFEFF" + GameFixture.SaveOnLevel(3, money: 40) },
        { "coins below 0", GameFixture.SaveOnLevel(3, money: -5) },
    };

    [Theory]
    [MemberData(nameof(SavesNotAsWritten))]
    public void A_save_whose_bytes_differ_from_the_record_is_rewritten_once_keeping_the_old_as_backup(string what, string text)
    {
        var folder = TestEngine.NewDataFolder();
        var path = folder + GameManager.FileName;
        File.WriteAllText(path, text, new UTF8Encoding(false));
        File.SetLastWriteTimeUtc(path, LongAgo);

        var first = StartAndStop(folder);
        Assert.True(first.Host.Engine.Storage.WriteCount == 1, $"{what}: stored {first.Host.Engine.Storage.WriteCount} times");
        Assert.Equal(3, first.GM.Record.SelectedLvl);
        var old = new UTF8Encoding(false).GetBytes(text);
        Assert.Equal(old, File.ReadAllBytes(path + ".bak"));
        Assert.NotEqual(old, File.ReadAllBytes(path));

        var before = Aged(folder);
        var second = StartAndStop(folder);
        Assert.True(second.Host.Engine.Storage.WriteCount == 0, $"{what}: the normalised save was written again");
        Assert.Equal(before[GameManager.FileName].Time, File.GetLastWriteTimeUtc(path));
    }
}
