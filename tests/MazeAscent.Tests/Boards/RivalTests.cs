/*
 * Checks the rival scores that share a board with the player's own. The shipped file is loaded and
 * its five groups checked for order, RivalScores.Parse is given broken text, and BoardRow.Top
 * merges player scores and rivals into one list. The tests share only a fixed date, which the
 * merge puts on rival rows.
 */
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Games;

namespace MazeAscent.Tests.Boards;

public class RivalTests
{
    [Fact]
    public void Every_board_ships_with_a_low_a_median_and_a_best_rival_in_that_order()
    {
        var rivals = RivalScores.Load(ContentLibrary.DefaultRoot);

        Assert.NotEqual(default, rivals.Measured);
        for (var group = 1; group <= 5; group++)
        {
            var r = rivals.Of(group);
            Assert.Equal(new[] { "best", "median", "low" }, r.Select(x => x.Kind));
            Assert.True(r[0].Score >= r[1].Score && r[1].Score >= r[2].Score && r[2].Score > 0,
                $"group {group}: the best, median and low runs should fall in order above 0, were {r[0].Score}, {r[1].Score}, {r[2].Score}");
        }
        // The later groups are the harder levels: their middle runs score less.
        for (var group = 2; group <= 5; group++)
            Assert.True(rivals.Of(group)[1].Score < rivals.Of(group - 1)[1].Score, $"group {group}'s median should be below group {group - 1}'s");
        // Groups outside 1 to 5 give an empty list instead of throwing.
        Assert.Empty(rivals.Of(0));
        Assert.Empty(rivals.Of(6));
    }

    [Theory]
    [InlineData("1 median 20", 0, "no 'measured")]
    [InlineData("measured 2026-13-01\n1 median 20", 1, "measured YYYY-MM-DD")]
    [InlineData("measured 2026-03-01\n6 median 20", 2, "group '6'")]
    [InlineData("measured 2026-03-01\n1 average 20", 2, "kind 'average'")]
    [InlineData("measured 2026-03-01\n1 median -20", 2, "score '-20'")]
    [InlineData("measured 2026-03-01\n1 median 999999999999", 2, "score '999999999999'")]
    [InlineData("measured 2026-03-01\n1 median 20\n1 median 30", 3, "already")]
    [InlineData("measured 2026-03-01\n1 median", 2, "GROUP KIND SCORE")]
    public void A_malformed_rivals_line_stops_with_the_file_and_line(string text, int line, string says)
    {
        var e = Assert.Throws<ContentException>(() => RivalScores.Parse(text, "rivals.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(says, e.Message);
        Assert.StartsWith(line > 0 ? $"rivals.txt:{line}:" : "rivals.txt:", e.Message);
    }

    private static readonly DateTime Measured = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// On a tie the player comes first: p200 stands above r200. Count caps the merged list, so with
    /// 5 places four player scores leave room for r300 alone.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 10, "r300 r200 r100")]
    [InlineData(new long[] { 250, 200, 50 }, 10, "r300 p250 p200 r200 r100 p50")]
    [InlineData(new long[] { 900, 800, 700, 600 }, 5, "p900 p800 p700 p600 r300")]
    [InlineData(new long[] { 900, 800 }, 2, "p900 p800")]
    public void A_board_shows_the_best_of_the_players_scores_and_the_rivals_together(long[] player, int count, string expected)
    {
        var mine = player.Select((s, i) => new BoardScore(s, Measured.AddDays(i + 1))).ToList();
        var rivals = new[] { new RivalScores.Rival("best", 300), new RivalScores.Rival("median", 200), new RivalScores.Rival("low", 100) };
        // The leftover row of score 1 appears in no expected string, so Top has to clear the list
        // before filling it.
        var rows = new List<BoardRow> { new(1, Measured, null) };

        BoardRow.Top(mine, rivals, Measured, count, rows);

        Assert.Equal(expected, string.Join(' ', rows.Select(r => (r.IsRival ? "r" : "p") + r.Score)));
        Assert.All(rows.Where(r => r.IsRival), r => Assert.Equal(Measured, r.Date));
        // Single needs the player scores within a case to be distinct.
        Assert.All(rows.Where(r => !r.IsRival), r => Assert.Equal(mine.Single(m => m.Score == r.Score).Date, r.Date));
    }
}
