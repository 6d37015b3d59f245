/*
 * Plays whole runs through GameFixture and checks what each leaves behind: a score on the board of
 * its level's group and an entry in the run history. The usual path is ClimbAndDie, then
 * EndTheRun, then a look at Board and History, with CloseAndReload between runs where there are
 * several. Here levels 1 and 2 report to board 1, levels 3 and 4 to board 2. A board takes a score
 * only when it is a new best, while the history also takes runs that beat nothing or are left
 * early.
 */
using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Games;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Boards;

public class RunsAndBoardsTests
{
    [Fact]
    public void Three_better_runs_on_levels_one_and_three_fill_both_boards_and_the_history_and_outlive_a_restart()
    {
        var g = new GameFixture(saveJson: BoardSteps.Save(level: 1, bought: 3));

        g.ClimbAndDie(1f, "thorn");
        g.EndTheRun();
        // The cast cuts the score to the whole number that the board and the history store. It is
        // read before the reload replaces the scene.
        var first = (int)g.GM.RunScore;
        g.CloseAndReload();

        g.Select(3);
        g.ClimbAndDie(3f, "laser");
        g.EndTheRun();
        var second = (int)g.GM.RunScore;
        g.CloseAndReload();

        // The last run meets the rising row itself.
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        // No touch is staged here: the character stays where it landed until the row reaches it,
        // with 60 seconds of frames as the limit.
        g.Host.RunUntil(() => g.Ninja.GameOver, g.Frames(60f), "the thorn row catching the resting character");
        g.EndTheRun();
        var third = (int)g.GM.RunScore;
        g.CloseAndReload();

        // Guards the setup: a third run no better than the second would not reach board 2.
        Assert.True(first > 0 && second > first && third > second, $"each run should beat the last: {first}, {second}, {third}");
        Assert.Equal(3, g.Host.Host.ReloadCount);
        Assert.Equal(new long[] { first }, g.Board(1));
        Assert.Equal(new long[] { third, second }, g.Board(2));
        Assert.Equal(1, g.Games().SignIns);
        Assert.True(g.Games().SignedIn);
        var runs = g.History().Runs;
        // The history lists runs in the order played, whereas a board puts the highest first.
        Assert.Equal(new[] { (1, first, RunEnd.Thorns), (3, second, RunEnd.Laser), (3, third, RunEnd.ThornRow) },
            runs.Select(r => (r.Level, r.Score, r.End)));
        Assert.All(runs, r => Assert.True(r.Seconds > 0.5f && r.Height > 1f, $"a run of {r.Seconds} s that climbed {r.Height}"));

        // A second fixture on the same folder, given no save, has only the stored files to go by.
        var restarted = new GameFixture(dataFolder: g.DataFolder);
        restarted.Host.RunFrames(restarted.Frames(0.5f));
        Assert.Equal(new long[] { first }, restarted.Board(1));
        Assert.Equal(new long[] { third, second }, restarted.Board(2));
        Assert.Equal(runs, restarted.History().Runs);
        Assert.Equal(1, restarted.Games().SignIns);
    }

    [Fact]
    public void The_game_over_panel_reports_the_new_best_every_frame_and_the_board_keeps_it_once()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(2));
        g.ClimbAndDie(1f, "pili");
        g.EndTheRun();
        var gps = g.Host.Get<GooglePS>("GameManager");
        var reports = gps.Reports;
        // Both counts are taken once the run has ended, so the differences below come from the
        // panel's 3 seconds alone: at least one report a frame, but no disk write.
        var writes = g.Host.Engine.Storage.WriteCount;

        g.Host.RunFrames(g.Frames(3f));

        Assert.True(gps.Reports - reports >= g.Frames(3f), $"the best goes to the board every frame of the panel: {gps.Reports - reports} reports");
        Assert.Equal(new long[] { (int)g.GM.RunScore }, g.Board(1));
        Assert.Equal(writes, g.Host.Engine.Storage.WriteCount);
        Assert.Equal(RunEnd.Saw, Assert.Single(g.History().Runs).End);
    }

    [Fact]
    public void A_run_that_beats_no_best_goes_only_into_the_history()
    {
        // A best of 1,000,000 is out of this short climb's reach, so there is no new best to
        // report.
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(4, best: 1_000_000f));
        g.ClimbAndDie(1f, "thorn");
        g.EndTheRun();

        Assert.Empty(g.Board(2));
        var run = Assert.Single(g.History().Runs);
        Assert.Equal((4, (int)g.GM.RunScore, RunEnd.Thorns), (run.Level, run.Score, run.End));
    }

    [Fact]
    public void A_revived_run_is_one_run_ended_by_its_last_death()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.ClimbAndDie(1f, "thorn");
        g.Host.RunFrames(g.Frames(1.5f));
        // Death alone does not write the run, since a revive may still continue it.
        Assert.Empty(g.History().Runs);

        // As the revive offer does: the character back in view, upright.
        var n = g.Ninja;
        n.Transform.Position = new Vector3(0f, g.Camera.Transform.Position.Y, 0f);
        n.rb.Rotation = 0f;
        n.Revive();
        g.Host.Step();
        g.FlyTo(new Vector2(-3f, n.Transform.Position2.Y + 1f));
        g.Host.RunFrames(g.Frames(2f));
        g.Touch("laser");
        g.EndTheRun();

        var run = Assert.Single(g.History().Runs);
        Assert.Equal(RunEnd.Laser, run.End);
        Assert.True(run.Seconds > 3f, $"both lives count, {run.Seconds} s");
        Assert.Equal((int)g.GM.RunScore, run.Score);
    }

    [Fact]
    public void Leaving_from_the_pause_menu_writes_a_left_run_without_the_paused_time_and_reports_nothing()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(3));
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Host.RunFrames(g.Frames(2f));
        g.Host.Engine.Input.PressKey(InputKeys.Escape);
        g.Host.Step();
        g.Host.RunFrames(g.Frames(5f));
        g.Press("LeaveBtn");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.5f), "the reload");

        var run = Assert.Single(g.History().Runs);
        Assert.Equal((3, RunEnd.Left), (run.Level, run.End));
        // About 2 seconds of play plus a short flight fit the range; counting the 5 paused seconds
        // would give over 7.
        Assert.InRange(run.Seconds, 2f, 4f);
        Assert.Empty(g.Board(2));
    }

    [Fact]
    public void The_tutorial_level_writes_no_run_and_reports_nothing()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(0));
        g.ClimbAndDie(1f, "thorn");
        g.EndTheRun();

        Assert.Empty(g.History().Runs);
        for (var group = 1; group <= 5; group++) Assert.Empty(g.Board(group));
        // Not even an empty history file is created.
        Assert.False(File.Exists(g.DataFolder + RunHistory.FileName));
    }

    [Fact]
    public void A_damaged_board_file_never_stops_the_game_is_kept_aside_and_new_scores_are_stored()
    {
        var folder = TestEngine.NewDataFolder();
        // The text breaks off inside an entry and is written before the fixture starts, so the
        // game meets it on loading.
        File.WriteAllText(folder + LocalGamesServices.FileName, "{\"boards\":{\"" + GooglePS.LVL1LeaderBoard + "\":[{\"score\":12,\"da");
        var g = new GameFixture(dataFolder: folder, saveJson: GameFixture.SaveOnLevel(1));

        g.ClimbAndDie(1f, "thorn");
        g.EndTheRun();

        Assert.Single(Directory.GetFiles(folder, LocalGamesServices.FileName + ".broken-*"));
        var score = (int)g.GM.RunScore;
        Assert.Equal(new long[] { score }, g.Board(1));
        // Parsing the stored file itself shows that it was rewritten whole: nothing is dropped,
        // and the 12 from the broken text is not recovered.
        Assert.True(BoardFile.TryParse(File.ReadAllText(folder + LocalGamesServices.FileName), GooglePS.MaxScore, out var stored, out var dropped, out _));
        Assert.Equal(0, dropped);
        Assert.Equal(score, Assert.Single(stored[GooglePS.LVL1LeaderBoard]).Score);
    }
}
