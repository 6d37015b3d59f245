using System.Globalization;
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// What a score report costs while the game-over panel is up: the game hands the run's new best to
/// its board on every frame of the panel, and the board holds it already after the first. One run on
/// level 1 from a fresh save (every run beats a best of 0): a tap up the wall, the rising row, the
/// automatic end, and then the panel stays up for the rest of the bench, so the dead frames are
/// the figure. The report line adds the reports made, the scores the board holds and the bytes of
/// a report timed on its own.
/// </summary>
public static class BoardsBench
{
    public static Scenario GameOverReports()
    {
        var alive = new AliveCheck();
        return new Scenario("boards-gameover", GameScenarios.Build(1), Drive, Report, alive.Check, 1);
    }

    private static void Drive(HeadlessHost host, int frame)
    {
        // The tap lock of a fresh scene lasts 3 s; one flight and the row does the rest.
        if (frame == 200) host.TapWorld(new Vector2(-3f, -1f));
    }

    private static string Report(HeadlessHost h)
    {
        var gps = h.Scene.Find("GameManager")!.Require<GooglePS>();
        var ninja = h.Scene.Find("Ninja")!.Require<MoveController>();
        var board = GooglePS.Services(h.Engine).Scores(GooglePS.LVL1LeaderBoard);
        var score = board.Count > 0 ? (int)board[0].Score : 0;
        const int calls = 100_000;
        gps.ReportScore(1, score);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) gps.ReportScore(1, score);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return string.Create(CultureInfo.InvariantCulture,
            $"panel={ninja.GOSet} reports={gps.Reports} board={board.Count} score(s) best={score} bytes/report={(double)bytes / calls:0.000}");
    }
}
