/*
 * Checks that impossible numbers in a save are corrected on load instead of costing the player the
 * whole record. The first test loads a small hand-written save with one bad field through
 * SaveFile.Load; the second starts a whole game on a save with two bad fields and checks the
 * screen, the file written back and the log.
 */
using MazeAscent.Game.State;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Reliability;

/// <summary>A save holding values the game can't have loads them as the nearest it can, and says so once.</summary>
public class SaveRangeTests
{
    /// <summary>
    /// Money is clamped to 0 and int.MaxValue. Scores below zero become 0, and so do those too
    /// large for a float: 1e39 loads as 0, not as the largest float. Reading through double lets
    /// one table hold both int and float fields, and int.MaxValue is exact in it.
    /// </summary>
    public static TheoryData<string, Func<GameManager.Save, double>, double> OutOfRange => new()
    {
        { "\"Money\":-5", s => s.Money, 0 },
        { "\"Money\":-2147483648", s => s.Money, 0 },
        { "\"Money\":3000000000", s => s.Money, int.MaxValue },
        { "\"Money\":1e300", s => s.Money, int.MaxValue },
        { "\"BestSecLvlScore\":-3", s => s.BestSecLvlScore, 0 },
        { "\"BestFifthLvlScore\":-1e-30", s => s.BestFifthLvlScore, 0 },
        { "\"BestFrstLvlScore\":1e39", s => s.BestFrstLvlScore, 0 },
        { "\"BestThirdLvlScore\":1e400", s => s.BestThirdLvlScore, 0 },
        { "\"BestFourthLvlScore\":-1e400", s => s.BestFourthLvlScore, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_loads_in_range_and_the_load_says_so_once(string field, Func<GameManager.Save, double> read, double loaded)
    {
        var disk = new MemoryDisk();
        // Music is a healthy neighbour of the bad field; it shows that only that field is changed.
        disk.Files.Put(MemoryDisk.SavePath, System.Text.Encoding.UTF8.GetBytes("{\"Music\":true," + field + "}"));

        var (save, source) = SaveFile.Load(disk.Storage, MemoryDisk.SavePath, disk.Log);

        // The file itself must be the source: a bad range doesn't count as damage that calls for
        // the backup.
        Assert.Equal(SaveFile.Source.File, source);
        Assert.Equal(loaded, read(save!));
        Assert.True(save!.Music, "the rest of the record loads as it is");
        Assert.Single(disk.Log.Lines, l => l.Contains("loaded as", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_shows_and_stores_the_values_in_range_and_logs_the_fix_once()
    {
        // Replace does nothing when the text isn't found, so this relies on how the fixture writes
        // its JSON; the log check at the end would fail if either field stayed positive.
        var json = GameFixture.SaveOnLevel(1, money: 40, best: 12f).Replace("\"Money\":40", "\"Money\":-40").Replace("\"BestFrstLvlScore\":12", "\"BestFrstLvlScore\":-12");
        var g = new GameFixture(saveJson: json);

        Assert.Equal(0, g.GM.money);
        Assert.Equal("0", g.GM.MoneyTxt.Text);
        // Reads the file back from the disk, to show that the corrected values were stored and not
        // just displayed.
        Assert.True(SaveFile.TryParse(File.ReadAllText(g.DataFolder + GameManager.FileName), out var stored, out _));
        Assert.Equal(0, stored.Money);
        Assert.Equal(0f, stored.BestFrstLvlScore);
        // This score was not made negative, so it must come through as the fixture set it.
        Assert.Equal(12f, stored.BestSecLvlScore);
        var fixes = g.Host.Engine.Log.Lines.Where(l => l.Contains("loaded as", StringComparison.Ordinal)).ToList();
        // Both corrections share a single line, which names each field with the value it had.
        Assert.True(fixes.Count == 1 && fixes[0].Contains("Money -40") && fixes[0].Contains("BestFrstLvlScore -12"), string.Join("\n", fixes));
    }
}
