/*
 * Drives the leaderboard screen in the full game scene, by taps and by keys alone, and reads back
 * the texts it shows. WithABest prepares a data folder and a save before the game starts, because
 * the best score and the past runs are loaded from there. The tests then open the screen with the
 * trophy button, change tabs or pages, and compare the visible rows. Small helpers turn rows into
 * strings or tuples so that a whole table can be compared at once.
 */
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Boards;

public class BoardScreenTests
{
    /// <summary>
    /// The frame after the press lets the game act on the key, so the next call already sees the
    /// moved focus or the opened panel.
    /// </summary>
    private static void Key(GameFixture g, string key)
    {
        g.Host.Engine.Input.PressKey(key);
        g.Host.Step();
    }

    private static BoardScreen Screen(GameFixture g) => g.Host.Get<BoardScreen>("UI");

    /// <summary>
    /// Destroyed objects may still be listed under the same name, so they are passed over; a name
    /// with no live object throws.
    /// </summary>
    private static string Text(GameFixture g, string name) =>
        g.Scene.Objects.First(o => o.Name == name && !o.IsDestroyed).Require<UiText>().Text;

    /// <summary>What the top ten shows, a line each: rank, score, who, date.</summary>
    private static List<string> Lines(GameFixture g) => Screen(g).Top.Where(l => l.Row.ActiveInHierarchy)
        .Select(l => $"{l.Rank.Text} {l.Score.Text} {l.Who.Text} {l.Date.Text}").ToList();

    /// <summary>A player with a best of <paramref name="best"/> on the board of levels 3-4, on the main screen with level 3 selected.</summary>
    private static GameFixture WithABest(int best, int language = 0, int runs = 0)
    {
        var folder = TestEngine.NewDataFolder();
        // The best goes both into the board file and, further down, into the save, so the two
        // sources agree when the screen is built.
        File.WriteAllText(folder + "boards.json",
            $"{{\"boards\":{{\"{GooglePS.LVL2LeaderBoard}\":[{{\"score\":{best},\"date\":\"2026-02-03T10:00:00Z\"}}]}}}}");
        // Written through the real RunHistory into the folder the game will use. Each run differs
        // by its index: run 22 has score 122, 22 coins, height 42 and 87 seconds, and even indices
        // end on a saw.
        var history = new RunHistory(new Storage(folder, new Log()));
        for (var i = 0; i < runs; i++)
            history.Add(new RunRecord(new DateTime(2026, 2, 3, 10, i % 60, 0, DateTimeKind.Utc), 3, 100 + i, i, 20f + i, 65f + i, i % 2 == 0 ? RunEnd.Saw : RunEnd.Left));
        // This relies on the save text holding a best of exactly 0; with other text the
        // replacement would do nothing and the save would keep its old best.
        var save = BoardSteps.Save(3, 3, language).Replace("\"BestSecLvlScore\":0", $"\"BestSecLvlScore\":{best}");
        var g = new GameFixture(dataFolder: folder, saveJson: save);
        g.PastTapLock();
        return g;
    }

    [Fact]
    public void The_trophy_opens_the_selected_groups_board_through_the_games_service_with_the_rivals_marked()
    {
        var g = WithABest(5000);
        Assert.Equal(0, g.Games().Shows);

        g.PressAndSettle("LeaderboardBtn");

        Assert.Equal(1, g.Games().Shows);
        Assert.Contains("boards", g.Panels());
        Assert.True(g.Canvas().inMenu, "a tap on the board screen must not launch the character");
        // Tabs count from 0 while groups count from 1, so the board of levels 3-4 is tab 1 here
        // and group 2 when the rivals are asked for.
        Assert.Equal(1, Screen(g).Tab);
        Assert.Equal("LEVELS 3-4", Text(g, "BoardGroupLabel"));
        Assert.Equal("YOUR BEST 5000", Text(g, "BoardBest"));
        var measured = Screen(g).Rivals.Of(2);
        var date = Screen(g).Rivals.Measured.ToString("yyyy-MM-dd");
        // The shipped rivals of group 2 lie either side of 5000.
        Assert.Equal(new[]
        {
            $"1 {measured[0].Score} BOT: BEST {date}",
            $"2 {measured[1].Score} BOT: MEDIAN {date}",
            "3 5000 YOU 2026-02-03",
            $"4 {measured[2].Score} BOT: LOW {date}",
        }, Lines(g));
        Assert.False(g.Scene.Objects.First(o => o.Name == "BoardNone").ActiveInHierarchy, "the player has a score here");

        g.Press("BoardTab5");
        // Only the three bots are left, as the player's 5000 belongs to another board.
        Assert.Equal(3, Lines(g).Count);
        Assert.True(g.Scene.Objects.First(o => o.Name == "BoardNone").ActiveInHierarchy, "no score of the player's on level 9");

        g.Press("BoardsCloseBtn");
        // Half a second gives the closing panel time to finish before the list of open panels is
        // read.
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("boards", g.Panels());
        Assert.False(g.Canvas().inMenu);
    }

    [Fact]
    public void Keys_alone_open_the_boards_move_between_tabs_and_pages_and_go_back()
    {
        var g = WithABest(5000, runs: 23);
        // Presses Tab until the button has the focus. The limit of 8 ends the loop if it is never
        // reached, and the check for the open panel below then fails instead of the test hanging.
        for (var i = 0; i < 8 && g.Scene.Ui.Focus.Focused?.Object.Name != "LeaderboardBtn"; i++) Key(g, InputKeys.Tab);
        Key(g, InputKeys.Enter);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Contains("boards", g.Panels());

        // The tabs are one row: the arrows walk along it to the last runs.
        for (var i = 0; i < 12 && g.Scene.Ui.Focus.Focused?.Object.Name != "BoardTabRuns"; i++)
            Key(g, g.Scene.Ui.Focus.Focused?.Object.Name?.StartsWith("BoardTab") == true ? InputKeys.Right : InputKeys.Tab);
        Key(g, InputKeys.Enter);
        var screen = Screen(g);
        Assert.Equal(BoardScreen.RunsTab, screen.Tab);
        // 23 runs at 10 to a page make three pages, the last with 3 rows.
        Assert.Equal((0, 3), (screen.Page, screen.Pages));
        Assert.Equal("1 / 3", Text(g, "RunsPage"));
        // The newest run comes first: index 22, whose 87 seconds are shown as 1:27.
        Assert.Equal(("3", "122", "22", "42", "1:27", "SAW"), Row(screen, 0));
        // The chart has a bar for each of the 23 runs, whichever page is open.
        Assert.Equal(23, screen.Bars.Count(b => b.Object.ActiveInHierarchy));

        for (var i = 0; i < 12 && g.Scene.Ui.Focus.Focused?.Object.Name != "RunsNextBtn"; i++) Key(g, InputKeys.Tab);
        // The focus stays on the button, so two presses of Enter go from page 0 to page 2.
        Key(g, InputKeys.Enter);
        Key(g, InputKeys.Enter);
        Assert.Equal(2, screen.Page);
        Assert.Equal(3, screen.Runs.Count(r => r.Row.ActiveInHierarchy));
        // The third row of the last page is the oldest run, index 0, with its 65 seconds shown as
        // 1:05.
        Assert.Equal(("3", "100", "0", "20", "1:05", "SAW"), Row(screen, 2));
        Assert.False(screen.Next.Interactable, "no page after the last");
        // The oldest three are the lit bars on the last page.
        Assert.Equal(3, screen.Bars.Count(b => b.Object.ActiveInHierarchy && b.Color == MazeAscent.Game.Scene.MenuKit.Gold));
        // Bars run from oldest to newest, the opposite of the rows, so the last page lights the
        // bars at the start of the chart.
        Assert.Equal(screen.Bars[0].Color, MazeAscent.Game.Scene.MenuKit.Gold);

        Key(g, InputKeys.Escape);
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.DoesNotContain("boards", g.Panels());
        Assert.False(g.Canvas().inMenu);
    }

    /// <summary>
    /// A tuple of the shown texts, so that one failed comparison names the whole row.
    /// </summary>
    private static (string, string, string, string, string, string) Row(BoardScreen s, int i)
    {
        var r = s.Runs[i];
        return (r.Level.Text, r.Score.Text, r.Coins.Text, r.Height.Text, r.Time.Text, r.End.Text);
    }

    [Fact]
    public void In_russian_every_text_of_the_board_screen_is_russian()
    {
        var g = WithABest(5000, language: 1, runs: 2);
        g.PressAndSettle("LeaderboardBtn");

        Assert.Equal("РЕКОРДЫ", Text(g, "BoardsTitle"));
        Assert.Equal("УРОВНИ 3-4", Text(g, "BoardGroupLabel"));
        Assert.Equal("ТВОЙ РЕКОРД 5000", Text(g, "BoardBest"));
        // The spaces around the word keep it from matching inside a longer one.
        Assert.Contains(Lines(g), l => l.Contains(" ТЫ "));
        Assert.Contains(Lines(g), l => l.Contains("БОТ: МЕДИАНА"));

        g.Press("BoardTabRuns");
        Assert.Equal("ПОСЛЕДНИЕ ЗАБЕГИ", Text(g, "BoardRunsTitle"));
        // Newest first again: run 1 was left and run 0 ended on a saw.
        Assert.Equal(new[] { "ВЫШЕЛ", "ПИЛА" }, Screen(g).Runs.Where(r => r.Row.ActiveInHierarchy).Select(r => r.End.Text));
        Assert.Equal("ПРИЧИНА", Text(g, "RunHeadEnd"));
    }

    [Fact]
    public void With_no_runs_the_runs_tab_says_so_and_shows_no_chart()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("LeaderboardBtn");
        g.Press("BoardTabRuns");

        Assert.True(g.Scene.Objects.First(o => o.Name == "BoardRunsEmpty").ActiveInHierarchy);
        Assert.False(Screen(g).Chart.ActiveInHierarchy);
        // The row objects exist even with no runs and are only hidden, so each is checked for
        // being inactive.
        Assert.All(Screen(g).Runs, r => Assert.False(r.Row.ActiveInHierarchy));
        Assert.False(Screen(g).Prev.Interactable || Screen(g).Next.Interactable);
    }
}
