/*
 * Checks that coin sums stop at int.MaxValue, both in memory and in the save file. Each test
 * starts a game from a save with a chosen wallet, adds or spends coins through the game manager,
 * then reads the stored file back with Stored.
 */
using MazeAscent.Game.State;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Reliability;

/// <summary>Coins only ever add up to the largest int: a sum that wrapped would be stored as a debt of two billion.</summary>
public class CoinTests
{
    private static GameManager.Save Stored(GameFixture g)
    {
        // Stores may still be under way, so they are awaited before the file is read; otherwise an
        // older wallet could be parsed.
        g.Host.Engine.Storage.AwaitStores();
        Assert.True(SaveFile.TryParse(File.ReadAllText(g.DataFolder + GameManager.FileName), out var s, out var error), error);
        return s;
    }

    private static void EndRun(GameFixture g)
    {
        g.Ninja.GameOver = true;
        g.Camera.GameOver = true;
        g.Host.RunFrames(3);
    }

    /// <summary>
    /// In the third case the true sum is 2,200,000,000, past the limit of 2,147,483,647; the last
    /// case shows that small sums are plain addition.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 2, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(2_000_000_000, 200_000_000, int.MaxValue)]
    [InlineData(10, 7, 17)]
    public void A_run_banks_its_coins_into_a_wallet_that_stops_at_the_largest_int(int wallet, int coins, int banked)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, money: wallet));
        g.GM.AddCoins(coins);
        EndRun(g);
        Assert.Equal(banked, Stored(g).Money);
    }

    [Fact]
    public void The_run_total_rewards_and_purchases_stay_between_zero_and_the_largest_int()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, money: 5));
        g.GM.iks = 2;
        g.GM.AddCoins(int.MaxValue);
        g.GM.AddCoins(int.MaxValue);
        Assert.Equal(int.MaxValue, g.GM.RunCoins);

        g.GM.RewardCoin(int.MaxValue);
        Assert.Equal(int.MaxValue, g.GM.money);
        Assert.Equal(int.MaxValue, Stored(g).Money);

        // The first purchase spends the full wallet down to 0; the second then asks for 1 with
        // nothing left, and the stored amount must not drop below 0.
        g.GM.purchase(int.MaxValue);
        g.GM.purchase(1);
        Assert.Equal(0, Stored(g).Money);
    }
}
