using System.Globalization;
using System.Numerics;
using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Games;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The board screen the local games service shows: a tab for each level group with its top ten
/// (the player's scores and our rivals', marked) and the player's best, and a tab of the player's
/// last runs with a bar chart of their scores, ten runs a page. Its texts are written when it opens
/// and when a tab or page changes, never per frame. Keys, a gamepad and the mouse work it through
/// the menu focus (MenuKeys); Esc presses its close button.
/// </summary>
public sealed class BoardScreen : Behaviour
{
    public const int GroupTabs = 5;
    /// <summary>The tab after the five groups: the last runs.</summary>
    public const int RunsTab = GroupTabs;
    public const int TopCount = 10;
    public const int RunsShown = 50;
    public const int RunsPerPage = 10;
    public const float ChartHeight = 220f;

    // The interface's colours (the menu kit's), and the rivals' own ice blue.
    private static readonly Color4 Green = Color4.FromHex("#3f9a5a"), Slate = Color4.FromHex("#4a4f7a"), Ink = Color4.FromHex("#0d0b12");
    private static readonly Color4 Pale = Color4.FromHex("#e8e4f0"), Dim = Color4.FromHex("#9a93ab"), Gold = Color4.FromHex("#f2c14e");
    public static readonly Color4 RivalText = Color4.FromHex("#93e8f2");
    private static readonly Color4 BarOther = Color4.FromHex("#615a74");

    /// <summary>One line of a group's top ten.</summary>
    public sealed class TopLine
    {
        public SceneObject Row = null!;
        public UiImage Plate = null!;
        public UiText Rank = null!, Score = null!, Who = null!, Date = null!;
    }

    /// <summary>One line of the last runs.</summary>
    public sealed class RunLine
    {
        public SceneObject Row = null!;
        public UiText Level = null!, Score = null!, Coins = null!, Height = null!, Time = null!, End = null!;
    }

    public SceneObject Panel = null!;
    public Animator Anim = null!;
    public CanvasButtons canv = null!;
    public MusicManager MM = null!;
    public GameManager GM = null!;
    public Localizer Texts = null!;
    public RivalScores Rivals = null!;
    public RunHistory History = null!;
    public UiImage[] TabImages = Array.Empty<UiImage>();
    public SceneObject GroupView = null!, RunsView = null!;
    public UiText GroupLabel = null!, Best = null!, None = null!;
    public TopLine[] Top = Array.Empty<TopLine>();
    public SceneObject Chart = null!;
    public UiImage[] Bars = Array.Empty<UiImage>();
    public UiText ChartTop = null!, Empty = null!, PageText = null!;
    public RunLine[] Runs = Array.Empty<RunLine>();
    public UiButton Prev = null!, Next = null!;

    private readonly List<BoardRow> rows = new(TopCount);
    private IGamesServices? games;
    private Action? show;

    public bool IsOpen { get; private set; }
    /// <summary>0 to 4 for groups 1 to 5, <see cref="RunsTab"/> for the last runs.</summary>
    public int Tab { get; private set; }
    public int Page { get; private set; }
    public int Pages { get; private set; } = 1;

    private IGamesServices Games => games ??= GooglePS.Services(Engine);

    public override void Start()
    {
        // The local service has no screen of its own: this one is lent to it for this scene's life.
        if (Games is LocalGamesServices local) local.Screen = show = Open;
    }

    public override void OnDestroyed()
    {
        if (show != null && games is LocalGamesServices local && local.Screen == show) local.Screen = null;
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        canv.inMenu = true;
        Panel.SetActive(true);
        var group = LevelGroups.Of(GM.LVL.lvl);
        ShowTab(group == 0 ? 0 : group - 1);
        Invoke(nameof(Rise), UIAnimator.PanelSeconds);
        MM.OpenButton();
        MM.inMenuSound();
    }

    public void Rise() => Anim.SetBool("anim", true);

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Anim.SetBool("animEnd", true);
        Invoke(nameof(Gone), UIAnimator.PanelSeconds);
        canv.inMenu = false;
        MM.CloseButton();
        MM.NormalSound();
    }

    public void Gone()
    {
        if (!IsOpen) Panel.SetActive(false);
    }

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, RunsTab);
        Page = 0;
        for (var i = 0; i < TabImages.Length; i++) TabImages[i].Color = i == Tab ? Green : Slate;
        GroupView.SetActive(Tab != RunsTab);
        RunsView.SetActive(Tab == RunsTab);
        if (Tab == RunsTab) WriteRuns();
        else WriteGroup(Tab + 1);
    }

    public void NextPage() => TurnTo(Page + 1);

    public void PreviousPage() => TurnTo(Page - 1);

    private void TurnTo(int page)
    {
        if (Tab != RunsTab || page < 0 || page >= Pages || page == Page) return;
        Page = page;
        WriteRuns();
        MM.OpenButton();
    }

    private void WriteGroup(int group)
    {
        GroupLabel.SetText(Texts.Get("group." + group));
        Best.SetText(Texts.Get("boards.best") + " " + ((long)LevelGroups.Best(GM.Record, group)).ToString(CultureInfo.InvariantCulture));
        var mine = Games.Scores(GooglePS.Board(group)!);
        BoardRow.Top(mine, Rivals.Of(group), Rivals.Measured, TopCount, rows);
        for (var i = 0; i < Top.Length; i++)
        {
            var line = Top[i];
            line.Row.SetActive(i < rows.Count);
            if (i >= rows.Count) continue;
            var r = rows[i];
            var colour = r.IsRival ? RivalText : Pale;
            line.Rank.SetText((i + 1).ToString(CultureInfo.InvariantCulture));
            line.Score.SetNumber(r.Score);
            line.Score.Color = colour;
            line.Who.SetText(Texts.Get(r.IsRival ? "boards.rival." + r.Rival : "boards.you"));
            line.Who.Color = r.IsRival ? RivalText : Gold;
            line.Date.SetText(r.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            line.Plate.Color = r.IsRival ? Ink.WithAlpha(0.35f) : Green.WithAlpha(0.3f);
        }
        None.Object.SetActive(mine.Count == 0);
        if (mine.Count == 0 && rows.Count > 0)
        {
            var last = Top[rows.Count - 1].Row.Require<UiRect>();
            None.Rect.AnchoredPosition = new Vector2(0f, last.AnchoredPosition.Y - last.SizeDelta.Y - 40f);
        }
    }

    private void WriteRuns()
    {
        var all = History.Runs;
        var n = Math.Min(all.Count, RunsShown);
        var first = all.Count - n;
        Pages = Math.Max(1, (n + RunsPerPage - 1) / RunsPerPage);
        Page = Math.Clamp(Page, 0, Pages - 1);
        Empty.Object.SetActive(n == 0);
        Chart.SetActive(n > 0);

        var top = 1;
        for (var i = first; i < all.Count; i++) top = Math.Max(top, all[i].Score);
        ChartTop.SetText(Texts.Get("boards.runs.max") + " " + top.ToString(CultureInfo.InvariantCulture));
        // Oldest on the left; the runs of the page shown are lit. Page 1 is the newest ten.
        var pageNewest = n - 1 - Page * RunsPerPage;
        var pageOldest = pageNewest - RunsPerPage + 1;
        for (var j = 0; j < Bars.Length; j++)
        {
            var bar = Bars[j];
            bar.Object.SetActive(j < n);
            if (j >= n) continue;
            var score = all[first + j].Score;
            var rect = bar.Rect;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Max(4f, ChartHeight * score / top));
            bar.Color = j >= pageOldest && j <= pageNewest ? Gold : BarOther;
        }

        for (var i = 0; i < Runs.Length; i++)
        {
            var line = Runs[i];
            var k = Page * RunsPerPage + i;
            line.Row.SetActive(k < n);
            if (k >= n) continue;
            var run = all[all.Count - 1 - k];
            line.Level.SetNumber(run.Level);
            line.Score.SetNumber(run.Score);
            line.Coins.SetNumber(run.Coins);
            line.Height.SetNumber((long)MathF.Round(run.Height));
            line.Time.SetText(Clock(run.Seconds));
            line.End.SetText(Texts.Get("boards.end." + RunHistory.EndName(run.End)));
            line.End.Color = run.End == RunEnd.Left ? Dim : Pale;
        }
        PageText.SetText(string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {Pages}"));
        Prev.Interactable = Page > 0;
        Next.Interactable = Page < Pages - 1;
    }

    /// <summary>Seconds as minutes and seconds ("2:05"), the way a player reads a run's length.</summary>
    public static string Clock(float seconds)
    {
        var s = (long)MathF.Floor(MathF.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
