using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Reliability;

/// <summary>The game on a data folder it can't write: it goes on, says so once in the log and once on screen, and stores when it can.</summary>
public class StoreFailureGameTests
{
    /// <summary>
    /// A data folder that can't be made, even by root (the tests may run as root, for whom a
    /// read-only folder still takes writes): its parent is a regular file.
    /// </summary>
    private static (string Parent, string Folder) Unwritable()
    {
        var parent = TestEngine.NewDataFolder();
        File.WriteAllText(parent + "blocker", "not a folder");
        return (parent, parent + "blocker" + Path.DirectorySeparatorChar + "data" + Path.DirectorySeparatorChar);
    }

    private static void EndRun(GameFixture g)
    {
        g.Ninja.GameOver = true;
        g.Camera.GameOver = true;
    }

    private static SceneObjectView Notice(GameFixture g) => new(g);

    /// <summary>The notice's plate and folder text.</summary>
    private readonly record struct SceneObjectView(GameFixture G)
    {
        public bool Shown => G.Scene.Find("SaveNotice") is { } o && o.ActiveInHierarchy;
        public string Folder => G.Host.Get<UiText>("SaveNoticeFolder").Text;
    }

    [Fact]
    public void Eighty_seconds_of_game_over_on_an_unwritable_folder_log_one_line_and_show_the_notice_once()
    {
        var (_, folder) = Unwritable();
        var g = new GameFixture(dataFolder: folder);
        g.GM.AddCoins(3);
        EndRun(g);
        // The store fails on the writer during the first frame; the next frame shows it.
        g.Host.RunFrames(2);
        Assert.True(Notice(g).Shown, "the notice shows when storing first fails");
        Assert.Equal(Path.TrimEndingDirectorySeparator(folder), Notice(g).Folder);

        var shownFrames = 0;
        for (var frame = 0; frame < 80 * 60; frame++)
        {
            g.Host.Step();
            if (Notice(g).Shown) shownFrames++;
        }

        var lines = g.Host.Engine.Log.Lines.Where(l => l.Contains(GameManager.FileName, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, "one line about the save, not one a frame:\n" + string.Join("\n", lines.Take(5)));
        Assert.InRange(g.Host.Engine.Storage.FailedWriteCount, 1, 12);
        Assert.InRange(shownFrames, (int)(GameScene.SaveNoticeSeconds * 60) - 10, (int)(GameScene.SaveNoticeSeconds * 60) + 10);
        Assert.Equal(3, g.GM.Record.Money);
    }

    [Fact]
    public void Progress_made_while_the_folder_is_unwritable_is_stored_once_it_can_be()
    {
        var (parent, folder) = Unwritable();
        var g = new GameFixture(dataFolder: folder);
        g.GM.AddCoins(4);
        EndRun(g);
        g.Host.RunFrames(5);
        File.Delete(parent + "blocker");

        // The next try comes a second after the first failure, in real time.
        var stored = false;
        for (var i = 0; i < 400 && !stored; i++)
        {
            g.Host.Step();
            Thread.Sleep(10);
            stored = File.Exists(folder + GameManager.FileName);
        }

        Assert.True(stored, "the save should be stored at the first try after the folder can be made");
        Assert.True(SaveFile.TryParse(File.ReadAllText(folder + GameManager.FileName), out var s, out _));
        Assert.Equal(4, s.Money);
        Assert.False(g.Host.Engine.Storage.Failing);
    }

    [Fact]
    public void Quitting_stores_a_record_that_waits_for_its_next_try_at_once()
    {
        var (parent, folder) = Unwritable();
        var g = new GameFixture(dataFolder: folder);
        g.GM.RewardCoin(9);
        File.Delete(parent + "blocker");
        g.GM.StoreNow();
        Assert.True(SaveFile.TryParse(File.ReadAllText(folder + GameManager.FileName), out var s, out _));
        Assert.Equal(9, s.Money);
    }

    [Fact]
    public void A_folder_named_like_the_save_is_said_once_left_alone_and_the_game_goes_on()
    {
        var folder = TestEngine.NewDataFolder();
        Directory.CreateDirectory(folder + GameManager.FileName);
        var g = new GameFixture(dataFolder: folder);
        Assert.False(g.GM.haveSave);
        g.PastTapLock();
        EndRun(g);
        g.Host.RunSeconds(80);

        var lines = g.Host.Engine.Log.Lines.Where(l => l.Contains(GameManager.FileName, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1 && lines[0].Contains("is a folder"), string.Join("\n", lines.Take(5)));
        Assert.True(Directory.Exists(folder + GameManager.FileName));
        Assert.Empty(Directory.GetFileSystemEntries(folder + GameManager.FileName));
        Assert.False(File.Exists(folder + GameManager.FileName + ".tmp"), "no temporary file is left behind");
    }
}
