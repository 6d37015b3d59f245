/*
 * Checks the layer between the game and its games service: which board a score is sent to, and
 * when the service is switched on. A Recording service takes the place of the real one and writes
 * each request as a line of text, so whole sequences can be compared. It has to be handed to the
 * engine before the scene is built, since the scene activates the service and signs in as it
 * starts. The last test needs no scene and looks at the board identifiers alone.
 */
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Games;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Boards;

public class GooglePSTests
{
    /// <summary>A games service that only notes what it was asked.</summary>
    private sealed class Recording : IGamesServices
    {
        /// <summary>
        /// One list for the different requests, so their order is checked along with their number.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool DebugLog { get; set; }
        public bool Active { get; private set; }
        public bool SignedIn { get; private set; }
        public int SignIns { get; private set; }

        public void Activate()
        {
            Active = true;
            // Notes the log switch as it stands at this moment, which shows that it was set before
            // the activation and not after.
            Calls.Add($"activate log={DebugLog}");
        }

        public void SignIn(Action<bool> done)
        {
            SignIns++;
            SignedIn = true;
            Calls.Add("sign in");
            done(false);
        }

        public void ReportScore(long score, string board, Action<bool> done)
        {
            Calls.Add($"report {score} {board}");
            done(false);
        }

        public void ShowBoards() => Calls.Add("show");

        public IReadOnlyList<BoardScore> Scores(string board) => Array.Empty<BoardScore>();
    }

    /// <summary>The real scene on an engine whose games service is put in before the first scene asks for one.</summary>
    private static (HeadlessHost Host, Recording Service) WithRecording()
    {
        var folder = TestEngine.NewDataFolder();
        // The save has to be in the folder before the engine's scene loads it.
        File.WriteAllText(folder + GameManager.FileName, GameFixture.SaveOnLevel(1));
        var engine = TestEngine.Create(folder);
        var service = new Recording();
        GooglePS.Use(engine, service);
        var host = TestEngine.Host(GameScene.Build, engine: engine);
        host.Step();
        return (host, service);
    }

    [Theory]
    [InlineData(1, GooglePS.LVL1LeaderBoard)]
    [InlineData(2, GooglePS.LVL2LeaderBoard)]
    [InlineData(3, GooglePS.LVL3LeaderBoard)]
    [InlineData(4, GooglePS.LVL4LeaderBoard)]
    [InlineData(5, GooglePS.LVL5LeaderBoard)]
    [InlineData(0, null)]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void A_score_goes_to_the_board_of_its_group_and_a_number_with_no_group_reports_nothing(int group, string? board)
    {
        var (host, service) = WithRecording();
        // Drops the activation and the sign-in from the start of the scene, so that only the
        // reports are left to compare.
        service.Calls.Clear();

        // Reported twice on purpose: GooglePS passes a repeat on unchanged and leaves it to the
        // service to sort out.
        host.Get<GooglePS>("GameManager").ReportScore(group, 321);
        host.Get<GooglePS>("GameManager").ReportScore(group, 321);

        Assert.Equal(board == null ? Array.Empty<string>() : new[] { $"report 321 {board}", $"report 321 {board}" }, service.Calls);
    }

    [Fact]
    public void The_first_scene_turns_the_service_on_and_signs_in_and_a_reloaded_one_does_not_again()
    {
        var (host, service) = WithRecording();
        Assert.Equal(new[] { "activate log=True", "sign in" }, service.Calls);

        for (var i = 0; i < 3; i++)
        {
            // The frames after each reload give the new scene time to start, which is when a
            // second sign-in would happen.
            host.Scene.Reload();
            host.RunFrames(5);
        }

        // Shows that the reloads really took place; otherwise the unchanged counts below would
        // prove nothing.
        Assert.Equal(3, host.Host.ReloadCount);
        Assert.Equal(1, service.SignIns);
        Assert.Equal(2, service.Calls.Count);
    }

    [Fact]
    public void Every_board_identifier_is_one_the_published_app_can_have()
    {
        var ids = Enumerable.Range(1, 5).Select(GooglePS.Board).ToList();
        Assert.All(ids, id => Assert.Equal(18, id!.Length));
        // Two groups with the same identifier would mix their scores on one board.
        Assert.Equal(5, ids.Distinct().Count());
        Assert.All(ids, id => Assert.True(BoardFile.IsBoardId(id)));
    }
}
