/*
 * Builds the leaderboard screen: the trophy button, a hidden panel with one tab per level group
 * and one for the last runs, and the recorder that feeds the run history. BuildLeaderboards
 * creates the BoardScreen first, then BoardTabs, GroupView and RunsView lay out the controls and
 * store them in its fields. Layout happens once here; the rows and bars are made empty, for the
 * screen to fill. Recorder and screen share one RunHistory, and the rival scores are kept with the
 * engine across scene builds.
 */
using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Row and chart widths are derived from the card's width (1000 gives rows of 940 and a chart
    /// of 920), but the column positions below are fixed numbers and must be changed by hand with
    /// it.
    /// </summary>
    private const float BoardCardWidth = 1000f, BoardCardHeight = 1760f;
    private const float RowFont = 40f, HeadFont = 36f;
    /// <summary>Six headings share the runs' row: smaller, so the Russian ones keep a gap between them.</summary>
    private const float RunHeadFont = 32f;

    /// <summary>
    /// A wrapper to keep the scores in the engine's persistent storage. Rivals is null until the
    /// first scene build loads it.
    /// </summary>
    private sealed class RivalsHolder
    {
        public RivalScores? Rivals;
    }

    /// <summary>
    /// The trophy button in its place on the main screen, the board screen it opens through the
    /// games service, and the recorder that writes each run to the history when it ends.
    /// </summary>
    static partial void BuildLeaderboards(SceneParts parts, SceneObject slot)
    {
        var kit = parts.Kit;
        var engine = parts.Scene.Engine;
        var history = RunHistory.For(engine);
        parts.GM.Object.AddComponent(new RunRecorder { GM = parts.GM, Ninja = parts.Ninja, History = history });

        // The button sits at the centre of the slot with no offset, so the slot's position decides
        // where it appears.
        slot.SetActive(true);
        var trophy = kit.Button(slot, "LeaderboardBtn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconButton, IconButton), MenuKit.Slate, null, "icon_trophy");
        var gps = parts.GM.gps;
        // The click goes to the games service, not straight to the BoardScreen made below; closing
        // is wired to the screen directly.
        trophy.Clicked += gps.ShowLeaderBoard;

        var rivals = engine.Persistent<RivalsHolder>();
        // Read on the engine's first build only; a later build finds the value set and skips the
        // load.
        rivals.Rivals ??= RivalScores.Load(parts.Assets.Library.Root);

        var panel = kit.Panel(parts.CanvasRoot, "BoardsPanel");
        panel.SetActive(false);
        kit.Shade(panel, "BoardsShade", 0.8f);
        var card = kit.Card(panel, "BoardsCard", new Vector2(BoardCardWidth, BoardCardHeight));
        kit.Label(card, "BoardsTitle", Top, new Vector2(0, -85), new Vector2(700, 110), 84, UiTextAlign.Center, Gold, "boards.title");
        var close = kit.Button(card, "BoardsCloseBtn", TopRight, new Vector2(-90, -90), new Vector2(120, 120), MenuKit.Blood, null, "icon_close");

        // The screen sits on the "UI" object rather than on its panel, so hiding the panel doesn't
        // switch the component off. "UI" must already exist here, and must carry MenuKeys by the
        // end of this method.
        var screen = parts.Scene.Find("UI")!.AddComponent(new BoardScreen
        {
            UnscaledTime = true,
            Panel = panel,
            canv = parts.Canvas,
            MM = parts.MM,
            GM = parts.GM,
            Texts = kit.Localizer,
            Rivals = rivals.Rivals,
            History = history,
        });
        BoardTabs(kit, card, screen);
        GroupView(kit, card, screen);
        RunsView(kit, card, screen);
        close.Clicked += screen.Close;
        // The names must match the shade and card created above, since the controller is given
        // them as text. The 0.8 repeats the shade's own strength, so change both together.
        screen.Anim = MenuKit.UiAnimator(panel, PanelController("BoardsPanel", "BoardsShade", "BoardsCard", 0.8f));

        parts.UIAnim.AddScreen("boards", () => panel.ActiveInHierarchy);
        parts.Scene.Find("UI")!.Require<MenuKeys>().AddPanel(panel, close);
    }

    /// <summary>A tab for each level group, then the last runs' tab, in one row under the title.</summary>
    private static void BoardTabs(MenuKit kit, SceneObject card, BoardScreen screen)
    {
        const float width = 140f, gap = 16f;
        // RunsTab is the index of the last tab, so there is one more image than its value.
        var images = new UiImage[BoardScreen.RunsTab + 1];
        for (var i = 0; i <= BoardScreen.RunsTab; i++)
        {
            // Centres six tabs: the steps are 156 wide, so x runs from -390 to 390 and the row
            // takes 920 of the card's 1000. The 2.5 has to change if the number of tabs does.
            var x = (i - 2.5f) * (width + gap);
            var runs = i == BoardScreen.RunsTab;
            // Indexes start at 0 but names and text keys at 1, so index 0 is "BoardTab1" with the
            // text "boards.tab.1". The runs' tab has an icon in place of a label.
            var tab = kit.Button(card, runs ? "BoardTabRuns" : "BoardTab" + (i + 1), Top, new Vector2(x, -235), new Vector2(width, 110),
                MenuKit.Slate, null, runs ? "icon_chart" : null);
            if (!runs)
                kit.Label(tab.Object, "BoardTabLabel" + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 90), 56, UiTextAlign.Center, Pale,
                    "boards.tab." + (i + 1));
            // A for loop's variable is shared by the lambdas made in it. Without this copy every
            // tab would pass the loop's final value, RunsTab + 1, to ShowTab.
            var index = i;
            tab.Clicked += () =>
            {
                screen.ShowTab(index);
                screen.MM.OpenButton();
            };
            images[i] = tab.TargetImage!;
        }
        screen.TabImages = images;
    }

    /// <summary>A group's label, the player's best, and the top ten with rank, score, who and date.</summary>
    private static void GroupView(MenuKit kit, SceneObject card, BoardScreen screen)
    {
        var view = kit.Panel(card, "BoardGroupView");
        screen.GroupView = view;
        screen.GroupLabel = kit.Number(view, "BoardGroupLabel", Top, new Vector2(0, -330), new Vector2(900, 80), 60, UiTextAlign.Center, Gold);
        screen.Best = kit.Number(view, "BoardBest", Top, new Vector2(0, -410), new Vector2(900, 70), 52, UiTextAlign.Center, Pale);

        var head = -500f;
        // Heads are placed in the view but cells in a row that starts 30 in, so each head's x is
        // its cell's x plus 30: rank 10 + 30 = 40, score 100 + 30 = 130, who 450, date 730.
        Head(kit, view, "BoardHeadRank", 40, head, 70, UiTextAlign.Right, "boards.rank");
        Head(kit, view, "BoardHeadScore", 130, head, 270, UiTextAlign.Right, "boards.score");
        Head(kit, view, "BoardHeadWho", 450, head, 270, UiTextAlign.Left, "boards.who");
        Head(kit, view, "BoardHeadDate", 730, head, 230, UiTextAlign.Right, "boards.date");

        var lines = new BoardScreen.TopLine[BoardScreen.TopCount];
        for (var i = 0; i < lines.Length; i++)
        {
            // The first row is at -560 and the next at -644; a step of 84 with rows 76 high leaves
            // a gap of 8.
            var y = head - 60f - i * 84f;
            var row = kit.Box(view, "BoardRow" + i, TopLeft, new Vector2(30, y), new Vector2(BoardCardWidth - 60, 76), TopLeft);
            // No colour is set here: the plate goes into the TopLine so that the screen can reach
            // it.
            var plate = row.AddComponent(new UiImage { BlocksPointer = false });
            lines[i] = new BoardScreen.TopLine
            {
                Row = row,
                Plate = plate,
                Rank = Cell(kit, row, "BoardRank" + i, 10, 70, UiTextAlign.Right, Dim),
                Score = Cell(kit, row, "BoardScore" + i, 100, 270, UiTextAlign.Right, Pale),
                Who = Cell(kit, row, "BoardWho" + i, 420, 270, UiTextAlign.Left, Gold),
                Date = Cell(kit, row, "BoardDate" + i, 700, 230, UiTextAlign.Right, Dim),
            };
        }
        screen.Top = lines;
        // The point 30 under the space for all the rows: with ten of them, -500 - 60 - 840 - 30 =
        // -1430, which puts the legend at -1510.
        var below = head - 60f - BoardScreen.TopCount * 84f - 30f;
        // The screen moves it up under the last line shown.
        screen.None = kit.Label(view, "BoardNone", Top, new Vector2(0, below), new Vector2(920, 60), HeadFont, UiTextAlign.Center, Pale, "boards.none");
        kit.Label(view, "BoardLegend", Top, new Vector2(0, below - 80), new Vector2(920, 60), HeadFont, UiTextAlign.Center, BoardScreen.RivalText, "boards.legend");
    }

    /// <summary>The last runs: a bar of each run's score, oldest on the left, then ten runs a page, newest first.</summary>
    private static void RunsView(MenuKit kit, SceneObject card, BoardScreen screen)
    {
        var view = kit.Panel(card, "BoardRunsView");
        // Hidden from the start, so the two views, which fill the same area of the card, don't
        // show over each other.
        view.SetActive(false);
        screen.RunsView = view;
        kit.Label(view, "BoardRunsTitle", Top, new Vector2(0, -330), new Vector2(900, 80), 60, UiTextAlign.Center, Gold, "boards.runs.title");

        // The chart's width is split evenly among the runs and a bar takes 70% of its slot. Twenty
        // runs, for example, would give slots of 46 and bars of 32.2.
        const float chartWidth = BoardCardWidth - 80f, slot = chartWidth / BoardScreen.RunsShown, barWidth = slot * 0.7f;
        var chart = kit.Box(view, "BoardChart", Top, new Vector2(0, -400), new Vector2(chartWidth, BoardScreen.ChartHeight + 74), Top);
        chart.AddComponent(new UiImage { Color = MenuKit.Ink.WithAlpha(0.5f), BlocksPointer = false });
        screen.Chart = chart;
        screen.ChartTop = kit.Number(chart, "BoardChartTop", TopLeft, new Vector2(14, -6), new Vector2(500, 44), 32, UiTextAlign.Left, Dim);
        var bars = new UiImage[BoardScreen.RunsShown];
        for (var j = 0; j < bars.Length; j++)
        {
            // Half of the slot's spare width goes on each side of the bar. Anchor and pivot are
            // both the bottom left corner, so a bar made taller than this starting height of 4
            // grows upwards from the same base line.
            var bar = kit.Box(chart, "RunBar" + j, Vector2.Zero, new Vector2(j * slot + (slot - barWidth) / 2f, 10), new Vector2(barWidth, 4), Vector2.Zero);
            bars[j] = bar.AddComponent(new UiImage { Color = MenuKit.Gold, BlocksPointer = false });
        }
        screen.Bars = bars;

        var head = -720f;
        // The columns of the rows below, which start 30 in.
        Head(kit, view, "RunHeadLevel", 40, head, 70, UiTextAlign.Center, "boards.runs.level", RunHeadFont);
        Head(kit, view, "RunHeadScore", 120, head, 160, UiTextAlign.Right, "boards.runs.score", RunHeadFont);
        Head(kit, view, "RunHeadCoins", 300, head, 130, UiTextAlign.Right, "boards.runs.coins", RunHeadFont);
        Head(kit, view, "RunHeadHeight", 450, head, 130, UiTextAlign.Right, "boards.runs.height", RunHeadFont);
        Head(kit, view, "RunHeadTime", 600, head, 100, UiTextAlign.Right, "boards.runs.time", RunHeadFont);
        Head(kit, view, "RunHeadEnd", 720, head, 230, UiTextAlign.Right, "boards.runs.end", RunHeadFont);

        var lines = new BoardScreen.RunLine[BoardScreen.RunsPerPage];
        for (var i = 0; i < lines.Length; i++)
        {
            // The first row is at -776 and each next one 72 lower, leaving 6 between rows 66 high.
            // With ten rows the last starts at -1424, clear of the page controls at the bottom.
            var y = head - 56f - i * 72f;
            var row = kit.Box(view, "RunRow" + i, TopLeft, new Vector2(30, y), new Vector2(BoardCardWidth - 60, 66), TopLeft);
            // Even rows are darker than odd ones, so the eye can follow a line across its six
            // columns.
            row.AddComponent(new UiImage { Color = MenuKit.Ink.WithAlpha(i % 2 == 0 ? 0.35f : 0.15f), BlocksPointer = false });
            lines[i] = new BoardScreen.RunLine
            {
                Row = row,
                Level = Cell(kit, row, "RunLevel" + i, 10, 70, UiTextAlign.Center, Gold),
                Score = Cell(kit, row, "RunScore" + i, 90, 160, UiTextAlign.Right, Pale),
                Coins = Cell(kit, row, "RunCoins" + i, 270, 130, UiTextAlign.Right, Gold),
                Height = Cell(kit, row, "RunHeight" + i, 420, 130, UiTextAlign.Right, Pale),
                Time = Cell(kit, row, "RunTime" + i, 570, 100, UiTextAlign.Right, Pale),
                End = Cell(kit, row, "RunEnd" + i, 690, 230, UiTextAlign.Right, Pale),
            };
        }
        screen.Runs = lines;
        // Under the column heads, where the first row would be.
        screen.Empty = kit.Label(view, "BoardRunsEmpty", Top, new Vector2(0, head - 110f), new Vector2(900, 80), 56, UiTextAlign.Center, Dim, "boards.runs.empty");

        var pageY = 110f;
        // The page controls belong to the runs' tab: they come and go with it.
        screen.Prev = kit.Button(view, "RunsPrevBtn", Bottom, new Vector2(-260, pageY), new Vector2(150, 120), MenuKit.Slate, null, "icon_back");
        screen.Next = kit.Button(view, "RunsNextBtn", Bottom, new Vector2(260, pageY), new Vector2(150, 120), MenuKit.Slate, null, "icon_forward");
        screen.PageText = kit.Number(view, "RunsPage", Bottom, new Vector2(0, pageY), new Vector2(300, 80), 56, UiTextAlign.Center, Pale);
        // The middle pivot centres the text on pageY, the height also given to the two buttons.
        screen.PageText.Rect.Pivot = new Vector2(0.5f, 0.5f);
        screen.Prev.Clicked += screen.PreviousPage;
        screen.Next.Clicked += screen.NextPage;
    }

    private static void Head(MenuKit kit, SceneObject view, string name, float x, float y, float width, UiTextAlign align, string key,
        float size = HeadFont) =>
        kit.Label(view, name, TopLeft, new Vector2(x, y), new Vector2(width, 50), size, align, Dim, key);

    /// <summary>
    /// Anchored halfway up the row's left edge, so the same call suits the 76-high top rows and the
    /// 66-high run rows. It takes no text key, unlike Head, because the value is the screen's to
    /// set.
    /// </summary>
    private static UiText Cell(MenuKit kit, SceneObject row, string name, float x, float width, UiTextAlign align, Color4 color) =>
        kit.Number(row, name, new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(width, 60), RowFont, align, color);
}
