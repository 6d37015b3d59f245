/*
 * Checks that finished runs survive on disk: added through RunHistory, capped, held to valid
 * values and read back, even from a damaged file. Each test has its own data folder and calls Open
 * on it again to stand for a restart, so what the new instance returns can only have come from the
 * file. Runs are kept oldest first, which the index checks rely on.
 */
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Boards;

public class RunHistoryTests
{
    private static readonly DateTime Day = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static RunHistory Open(string folder) => new(new Storage(folder, new Log()));

    /// <summary>
    /// Derives each value from i so that a mixed-up field or order shows: i = 10 gives level 2,
    /// score 110, coins 10, height 20.5 and 40.25 seconds. Level cycles through 1 to 9 and coins
    /// through 0 to 49.
    /// </summary>
    private static RunRecord Run(int i, RunEnd end = RunEnd.Thorns) =>
        new(Day.AddMinutes(i), 1 + i % 9, 100 + i, i % 50, 10.5f + i, 30.25f + i, end);

    [Fact]
    public void Runs_come_back_as_they_were_written_after_a_restart()
    {
        var folder = TestEngine.NewDataFolder();
        var history = Open(folder);
        var ends = Enum.GetValues<RunEnd>();
        for (var i = 0; i < ends.Length; i++) history.Add(Run(i, ends[i]));

        var read = Open(folder).Runs;

        Assert.Equal(ends.Length, read.Count);
        for (var i = 0; i < ends.Length; i++)
        {
            var r = read[i];
            Assert.Equal((Day.AddMinutes(i), 1 + i % 9, 100 + i, i % 50, ends[i]), (r.Date, r.Level, r.Score, r.Coins, r.End));
            Assert.Equal(10.5f + i, r.Height, 0.05f);
            Assert.Equal(30.25f + i, r.Seconds, 0.05f);
        }
    }

    [Fact]
    public void The_history_keeps_the_last_runs_up_to_its_cap_in_memory_and_on_disk()
    {
        var folder = TestEngine.NewDataFolder();
        var history = Open(folder);
        // Fifteen runs too many push out i = 0 to 14, so the oldest kept is i = 15 with score 115,
        // and the newest is i = Cap + 14.
        for (var i = 0; i < RunHistory.Cap + 15; i++) history.Add(Run(i));

        Assert.Equal(RunHistory.Cap, history.Runs.Count);
        Assert.Equal(115, history.Runs[0].Score);
        var read = Open(folder).Runs;
        Assert.Equal(RunHistory.Cap, read.Count);
        Assert.Equal(100 + RunHistory.Cap + 14, read[^1].Score);
    }

    [Fact]
    public void Values_no_run_can_have_are_held_to_what_the_file_takes_so_it_always_reads_back()
    {
        var folder = TestEngine.NewDataFolder();
        Open(folder).Add(new RunRecord(Day, 0, -5, -1, float.NaN, float.PositiveInfinity, RunEnd.Laser));

        var r = Assert.Single(Open(folder).Runs);
        Assert.Equal((1, 0, 0, 0f, 0f, RunEnd.Laser), (r.Level, r.Score, r.Coins, r.Height, r.Seconds, r.End));
        // No file set aside means the reader accepted the held values as they were written.
        Assert.Empty(Directory.GetFiles(folder, RunHistory.FileName + ".broken-*"));
    }

    private const string Good = """{"date":"2026-03-01T12:00:00Z","level":3,"score":420,"coins":7,"height":55.5,"seconds":61.2,"end":"saw"}""";

    /// <summary>
    /// Text that is cut off or has the wrong shape yields no runs, even when a complete one comes
    /// before the break. When the array is sound, a bad entry costs only itself. Both kinds of
    /// damage set the file aside; the last case, with two good runs, leaves it in place.
    /// </summary>
    [Theory]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":3,"sco""", 0, true)]
    [InlineData("not a history at all", 0, true)]
    [InlineData("""{"runs":{"a":1}}""", 0, true)]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":3,"score":-4,"coins":7,"height":5,"seconds":6,"end":"saw"}]}""", 1, true)]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":12,"score":4,"coins":7,"height":5,"seconds":6,"end":"saw"}]}""", 1, true)]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":3,"score":4,"coins":7,"height":"NaN","seconds":6,"end":"saw"}]}""", 1, true)]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":3,"score":4,"coins":7,"height":5,"seconds":1e300,"end":"saw"}]}""", 1, true)]
    [InlineData("""{"runs":[""" + Good + """,{"date":"2026-03-01T12:00:00Z","level":3,"score":4,"coins":7,"height":5,"seconds":6,"end":"lava"}]}""", 1, true)]
    [InlineData("""{"runs":[""" + Good + """,""" + Good + """]}""", 2, false)]
    public void A_damaged_history_loads_the_runs_that_can_be_trusted_and_is_kept_aside(string text, int expected, bool keptAside)
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + RunHistory.FileName, text);

        var history = Open(folder);

        Assert.Equal(expected, history.Runs.Count);
        Assert.All(history.Runs, r => Assert.Equal((3, 420, RunEnd.Saw), (r.Level, r.Score, r.End)));
        Assert.Equal(keptAside, Directory.GetFiles(folder, RunHistory.FileName + ".broken-*").Length == 1);
        // Adding after the damage must leave a file that reads back in full: the runs kept plus
        // the new one.
        history.Add(Run(1));
        Assert.Equal(expected + 1, Open(folder).Runs.Count);
    }

    [Fact]
    public void A_history_far_longer_than_the_cap_keeps_only_its_newest_runs()
    {
        var folder = TestEngine.NewDataFolder();
        // Each run has the same date, so newest means last in the file: scores 0 to 2 * Cap - 1
        // are dropped.
        var runs = Enumerable.Range(0, RunHistory.Cap * 3).Select(i => Good.Replace("\"score\":420", $"\"score\":{i}"));
        File.WriteAllText(folder + RunHistory.FileName, "{\"runs\":[" + string.Join(',', runs) + "]}");

        var read = Open(folder).Runs;

        Assert.Equal(RunHistory.Cap, read.Count);
        Assert.Equal(RunHistory.Cap * 2, read[0].Score);
        Assert.Equal(RunHistory.Cap * 3 - 1, read[^1].Score);
    }
}
