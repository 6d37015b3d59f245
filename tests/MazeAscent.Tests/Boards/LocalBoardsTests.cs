/*
 * Checks the games service that keeps its leaderboards in a local file: which scores it takes, how
 * it orders them, when it writes, and what it saves from a damaged file. Each test works through a
 * Rig, which ties a data folder, a clock set by hand and a service together and collects the
 * answers to reports. Reports are refused until the player has signed in, so most tests begin with
 * SignedIn. Restarted opens the same folder with a new service, which shows what really reached
 * the file.
 */
using MazeAscent.Platform.Games;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Boards;

public class LocalBoardsTests
{
    private const string Board = "CgkIboardTEST00001";
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A restarted rig shares only the folder: its clock is back at Start, its list of answers is
    /// empty and the highest score allowed is the default again.
    /// </summary>
    private sealed class Rig
    {
        public Rig(string? folder = null, long maxScore = 1_000_000)
        {
            Folder = folder ?? TestEngine.NewDataFolder();
            Storage = new Storage(Folder, new Log());
            // Clock is ready by now, because property initializers run before the body of the
            // constructor.
            Service = new LocalGamesServices(Storage, Clock, maxScore);
        }

        public string Folder { get; }
        public ManualClock Clock { get; } = new(Start);
        public Storage Storage { get; }
        public LocalGamesServices Service { get; }
        public List<bool> Answers { get; } = new();

        public Rig SignedIn()
        {
            Service.SignIn(_ => { });
            return this;
        }

        public void Report(long score, string board = Board) => Service.ReportScore(score, board, Answers.Add);

        public long[] Scores(string board = Board) => Service.Scores(board).Select(s => s.Score).ToArray();

        /// <summary>The same folder read by a fresh service, as the next start of the game reads it.</summary>
        public Rig Restarted() => new Rig(Folder).SignedIn();
    }

    [Fact]
    public void A_board_keeps_each_distinct_score_once_best_first_with_the_day_it_was_first_reached()
    {
        // 300 is reached on day 0 and again on day 2. The repeat is answered yes but adds no
        // second entry and does not move the date.
        var rig = new Rig().SignedIn();
        rig.Report(300);
        rig.Clock.Advance(TimeSpan.FromDays(1));
        rig.Report(500);
        rig.Clock.Advance(TimeSpan.FromDays(1));
        rig.Report(300);
        rig.Report(400);

        Assert.Equal(new long[] { 500, 400, 300 }, rig.Scores());
        Assert.Equal(Start, rig.Service.Scores(Board).Single(s => s.Score == 300).Date);
        Assert.All(rig.Answers, taken => Assert.True(taken, "every report of a signed-in player is taken"));

        var again = rig.Restarted();
        Assert.Equal(new long[] { 500, 400, 300 }, again.Scores());
        Assert.Equal(Start, again.Service.Scores(Board).Single(s => s.Score == 300).Date);
    }

    [Fact]
    public void A_repeated_report_stores_nothing_and_allocates_nothing()
    {
        var rig = new Rig().SignedIn();
        // The first report does the storing, so the counters read next and the measured loop see
        // nothing but repeats.
        rig.Report(1234);
        var writes = rig.Storage.WriteCount;
        var stored = rig.Service.Stored;
        // A static lambda is created once and reused. Going through Report instead would make a
        // new delegate on each call and grow the list of answers, and both would be counted as
        // allocations.
        Action<bool> done = static _ => { };

        var bytes = Allocations.Steady(() =>
        {
            for (var i = 0; i < 600; i++) rig.Service.ReportScore(1234, Board, done);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(writes, rig.Storage.WriteCount);
        Assert.Equal(stored, rig.Service.Stored);
        Assert.Equal(new long[] { 1234 }, rig.Scores());
    }

    /// <summary>
    /// One reason to refuse per row: not signed in, a negative score, one above the limit of
    /// 1,000,000, and an empty board name.
    /// </summary>
    [Theory]
    [InlineData(false, 10L, Board)]
    [InlineData(true, -1L, Board)]
    [InlineData(true, 1_000_001L, Board)]
    [InlineData(true, 10L, "")]
    public void A_report_the_service_cant_take_is_answered_no_and_changes_nothing(bool signedIn, long score, string board)
    {
        var rig = new Rig();
        if (signedIn) rig.SignedIn();

        rig.Report(score, board);

        Assert.Equal(new[] { false }, rig.Answers);
        Assert.Empty(rig.Scores(board));
        Assert.False(File.Exists(rig.Service.FilePath), "nothing was stored");
    }

    [Fact]
    public void A_full_board_keeps_its_best_and_a_score_below_them_all_costs_no_store()
    {
        var rig = new Rig().SignedIn();
        // Reports 10, 20, 30 and so on, 20 more scores than a board holds. The lowest 20, from 10
        // to 200, are pushed out, so 210 is the smallest one kept.
        for (var s = 1; s <= BoardFile.MaxScoresPerBoard + 20; s++) rig.Report(s * 10);
        var writes = rig.Storage.WriteCount;

        // 5 is lower than everything on the full board, so the board stays as it is and there is
        // nothing to write.
        rig.Report(5);

        var kept = rig.Scores();
        Assert.Equal(BoardFile.MaxScoresPerBoard, kept.Length);
        Assert.Equal((BoardFile.MaxScoresPerBoard + 20) * 10L, kept[0]);
        Assert.Equal(210L, kept[^1]);
        Assert.Equal(writes, rig.Storage.WriteCount);
        Assert.Equal(BoardFile.MaxScoresPerBoard, rig.Restarted().Scores().Length);
    }

    [Fact]
    public void Boards_are_kept_apart_and_a_sign_in_counts_each_time_it_is_asked()
    {
        var rig = new Rig().SignedIn();
        rig.Report(100, "BoardOne");
        rig.Report(200, "BoardTwo");
        rig.Service.SignIn(_ => { });

        Assert.Equal(new long[] { 100 }, rig.Scores("BoardOne"));
        Assert.Equal(new long[] { 200 }, rig.Scores("BoardTwo"));
        // SignedIn made the first request and the line above the second; being signed in already
        // does not stop the count.
        Assert.Equal(2, rig.Service.SignIns);
        Assert.True(rig.Service.SignedIn);
    }

    [Fact]
    public void Showing_the_boards_runs_the_screen_the_game_lent_it()
    {
        var rig = new Rig();
        var shown = 0;
        // With no screen set the call only counts, which is why Shows ends at 2 while the screen
        // ran once.
        rig.Service.ShowBoards();
        rig.Service.Screen = () => shown++;
        rig.Service.ShowBoards();

        Assert.Equal(1, shown);
        Assert.Equal(2, rig.Service.Shows);
    }

    /// <summary>
    /// Text that does not parse, or has the wrong shape, loses everything, while in a readable file
    /// only the bad entries go. A bare NaN is not JSON and costs the whole file, but "NaN" in
    /// quotes is just one bad entry. 9000000000000000000 fits a long and is refused for its size. A
    /// score listed twice counts as damage, whereas a wrong order is simply sorted and the file is
    /// not set aside.
    /// </summary>
    public static TheoryData<string, long[], bool> DamagedFiles => new()
    {
        // What a file holds, the scores of the board that load, and whether the file is kept aside.
        { """{"boards":{"B":[{"score":70,"date":"2026-03-01T12:00:00Z"},{"score":5""", new long[0], true },
        { "\u0001\u0002garbage{{{", new long[0], true },
        { """{"boards":[1,2,3]}""", new long[0], true },
        { """{"boards":{"B":[{"score":NaN,"date":"2026-03-01T12:00:00Z"}]}}""", new long[0], true },
        { """{"boards":{"B":[{"score":"NaN","date":"2026-03-01T12:00:00Z"},{"score":70,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 70 }, true },
        { """{"boards":{"B":[{"score":-5,"date":"2026-03-01T12:00:00Z"},{"score":70,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 70 }, true },
        { """{"boards":{"B":[{"score":1e300,"date":"2026-03-01T12:00:00Z"},{"score":9000000000000000000,"date":"2026-03-01T12:00:00Z"},{"score":70,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 70 }, true },
        { """{"boards":{"B":[{"score":12.5,"date":"2026-03-01T12:00:00Z"},{"score":70,"date":"yesterday"},{"score":60,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 60 }, true },
        { """{"boards":{"B":[{"score":70,"date":"2026-03-02T12:00:00Z"},{"score":70,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 70 }, true },
        { """{"boards":{"B":[{"score":70,"date":"2026-03-01T12:00:00Z"},{"score":90,"date":"2026-03-01T12:00:00Z"}]}}""", new long[] { 90, 70 }, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_board_file_loads_what_can_be_trusted_is_kept_aside_and_takes_new_scores(string text, long[] expected, bool keptAside)
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + LocalGamesServices.FileName, text);
        var rig = new Rig(folder).SignedIn();

        Assert.Equal(expected, rig.Scores("B"));
        // Compares two truths, so a copy kept without need fails just like a missing one.
        Assert.Equal(keptAside, Directory.GetFiles(folder, LocalGamesServices.FileName + ".broken-*").Length == 1);

        // 1000 is higher than any score in the rows, so it must come first. Reading it back after
        // a restart shows that the survivors were written to the new file with it.
        rig.Report(1000, "B");
        Assert.Equal(new long[] { 1000 }.Concat(expected).ToArray(), rig.Restarted().Scores("B"));
    }

    [Fact]
    public void A_huge_file_is_refused_whole_and_an_unreadable_one_falls_back_to_the_backup()
    {
        var folder = TestEngine.NewDataFolder();
        var path = folder + LocalGamesServices.FileName;
        // 20,000 entries of 42 characters each come to about 840,000 bytes.
        File.WriteAllText(path, "{\"boards\":{\"B\":[" + string.Concat(Enumerable.Repeat("{\"score\":1,\"date\":\"2026-03-01T12:00:00Z\"},", 20_000)) + "]}}");
        // Guards the test itself: if the limit were raised above this size, the file would no
        // longer be the huge one the test is about.
        Assert.True(new FileInfo(path).Length > BoardFile.MaxBytes);
        Assert.Empty(new Rig(folder).SignedIn().Scores("B"));
        Assert.Single(Directory.GetFiles(folder, LocalGamesServices.FileName + ".broken-*"));

        var other = TestEngine.NewDataFolder();
        // The backup holds a sound board while the main file is four bytes that cannot be loaded,
        // so 42 can only have come from the backup.
        File.WriteAllText(other + LocalGamesServices.FileName + Storage.BackupSuffix, """{"boards":{"B":[{"score":42,"date":"2026-03-01T12:00:00Z"}]}}""");
        File.WriteAllBytes(other + LocalGamesServices.FileName, new byte[] { 0xff, 0xfe, 0x00, 0x7b });
        Assert.Equal(new long[] { 42 }, new Rig(other).SignedIn().Scores("B"));
    }

    [Fact]
    public void A_file_with_more_boards_than_the_cap_keeps_the_first_ones()
    {
        var folder = TestEngine.NewDataFolder();
        // Each board's score equals its number, and numbering starts at 0. The first board past
        // the cap is therefore the one numbered MaxBoards, which is the one asked for below.
        var boards = Enumerable.Range(0, BoardFile.MaxBoards + 4).Select(i => $"\"B{i:00}\":[{{\"score\":{i},\"date\":\"2026-03-01T12:00:00Z\"}}]");
        File.WriteAllText(folder + LocalGamesServices.FileName, "{\"boards\":{" + string.Join(',', boards) + "}}");
        var rig = new Rig(folder).SignedIn();

        Assert.Equal(new long[] { 0 }, rig.Scores("B00"));
        Assert.Empty(rig.Scores($"B{BoardFile.MaxBoards:00}"));
        // The boards that loaded already fill the cap, so a report to a new name is answered no.
        rig.Report(7, "NewBoard");
        Assert.Equal(new[] { false }, rig.Answers);
    }
}
