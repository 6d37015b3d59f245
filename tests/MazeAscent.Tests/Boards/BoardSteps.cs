using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Games;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Boards;

/// <summary>Steps of runs on the real scene that end on a chosen hazard, and what the boards and the history hold after.</summary>
internal static class BoardSteps
{
    public static LocalGamesServices Games(this GameFixture g) => (LocalGamesServices)GooglePS.Services(g.Host.Engine);

    public static RunHistory History(this GameFixture g) => RunHistory.For(g.Host.Engine);

    public static long[] Board(this GameFixture g, int group) => g.Games().Scores(GooglePS.Board(group)!).Select(s => s.Score).ToArray();

    /// <summary>A save past the tutorial with levels up to <paramref name="bought"/> bought and <paramref name="level"/> selected.</summary>
    public static string Save(int level, int bought, int language = 0) =>
        GameFixture.SaveOnLevel(level).Replace($"\"lvl\":{level},", $"\"lvl\":{bought},").Replace("\"Language\":0", $"\"Language\":{language}");

    /// <summary>From the main screen: a flight up the left wall, <paramref name="seconds"/> of the run, then a death on a hazard carrying <paramref name="tag"/>.</summary>
    public static void ClimbAndDie(this GameFixture g, float seconds, string tag)
    {
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Host.RunFrames(g.Frames(seconds));
        g.Touch(tag);
    }

    /// <summary>From a death: the continue screen, the click that ends the run, and a second of the game-over panel.</summary>
    public static void EndTheRun(this GameFixture g)
    {
        g.Host.RunUntil(() => g.Ninja.CanEnd, g.Frames(1.5f), "the continue screen");
        g.Host.Step();
        g.Click();
        Assert.True(g.Ninja.GOSet, "a click after the death animation should end the run");
        g.Host.RunFrames(g.Frames(1f));
    }

    /// <summary>Selects a bought level in the shop and comes back to the main screen.</summary>
    public static void Select(this GameFixture g, int level)
    {
        g.PastTapLock();
        g.PressAndSettle("UpgradeBtn");
        g.Press("Tile" + level);
        g.Press("SelectBtn" + level);
        g.PressAndSettle("UpgCloseBtn");
        Assert.Equal(level, g.Spawner.lvl);
    }
}
