using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Rewards;

/// <summary>One death ends the run once, however the player taps.</summary>
public class GameOverOnceTests
{
    private static int Starts(GameFixture g, string source)
    {
        var log = g.Host.Engine.Audio.Starts;
        var n = 0;
        for (var i = 0; i < log.Count; i++)
            if (log[i].Source == source) n++;
        return n;
    }

    /// <summary>
    /// Seed 1234 on level 1: one flight up the left wall, then the rising row takes the character.
    /// Tapped soon after the continue screen comes up, the run ends while the tumbling body is still
    /// inside the row, and its corner trigger touches the row again afterwards.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(60)]
    public void One_death_counts_one_loss_and_plays_the_game_over_once(int framesAfterTheContinueScreen)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1), seed: 1234);
        g.PastTapLock();
        g.Host.RunUntil(() => g.Host.Engine.Time.Time >= 3.2, 60, "the first tap's time");
        g.Host.TapWorld(new Vector2(-3f, -1f));
        g.Host.RunUntil(() => g.Ninja.GameOver, g.Frames(15f), "the row taking the character");
        g.Host.RunUntil(() => g.Ninja.CanEnd, g.Frames(1.2f), "the continue screen");
        g.Host.RunFrames(framesAfterTheContinueScreen);

        g.Click();
        Assert.True(g.Ninja.GOSet);
        g.Host.RunFrames(g.Frames(30f));

        Assert.Equal(1, MoveController.CountLoses);
        Assert.Equal(1, Starts(g, "rescore"));
        Assert.False(g.Ninja.TenSecYet, "no timer is left waiting to end the run again");
    }
}
