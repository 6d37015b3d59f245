/*
 * Plays one long scenario through the running game: a climb, three coins, death on the thorns, the
 * game over panel, the save and reload, then a second death. CollectCoins makes the coins, and the
 * test drives the rest through one GameFixture, stepping frames between actions so that panels and
 * contacts can follow. The steps build on each other: the score and advice text read along the way
 * are compared again after the reload, so their order can't be changed freely.
 */
using System.Numerics;
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Player;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Death;

public class RestartScenarioTests
{
    /// <summary>Coins on the character's resting place; the pickup part's effect and sound are stood in for.</summary>
    private static void CollectCoins(GameFixture g, int count)
    {
        var n = g.Ninja;
        // Set only where still missing, so parts the character already has are kept.
        n.coinEffect ??= new SceneObject("Test coin effect");
        n.CoinOne ??= n.Object.AddComponent(new AudioSource());
        for (var i = 0; i < count; i++)
        {
            var coin = g.Hazard("coin");
            // Each coin gets two frames to be touched and removed before the next is made, so
            // coins are collected one at a time.
            g.Host.RunFrames(2);
            Assert.True(coin.IsDestroyed, "a collected coin is removed");
        }
    }

    [Fact]
    public void A_run_climbs_dies_on_the_rising_thorns_ends_and_the_reload_keeps_its_coins_and_best()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, money: 5));
        g.Host.Step();
        Assert.Equal(new[] { "loading" }, g.Panels());

        g.PastTapLock();
        Assert.Contains("main", g.Panels());
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.FlyTo(new Vector2(3f, g.NinjaPosition.Y + 4f));
        Assert.Contains("upPanel", g.Panels());
        Assert.DoesNotContain("main", g.Panels());
        CollectCoins(g, 3);
        Assert.True(g.GM.RunCoins == 3, $"each coin counts once, though both shapes of the resting character touch it: {g.GM.RunCoins}");

        // Resting on the wall, the character waits for the camera's thorn row to climb up to it.
        g.Host.RunUntil(() => g.Ninja.GameOver, g.Frames(30f), "death on the camera's thorn row");
        // Read after death, when the run is over, because the saved best must equal exactly this
        // value.
        var score = g.GM.RunScore;
        Assert.True(score > 0f);
        g.Host.RunFrames(g.Frames(1.3f));
        Assert.Contains("continue", g.Panels());

        // One click on the continue screen leads on to game over; the loss is checked only once
        // that panel is up.
        g.Click();
        g.Host.RunFrames(g.Frames(0.6f));
        Assert.Contains("gameOver", g.Panels());
        Assert.Equal(1, MoveController.CountLoses);
        // The dump is taken while the game over panel shows, so its JSON must tell the same story
        // as the live state: one loss, not loading, and an ended, unrevived player.
        using (var dump = JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Scene)))
        {
            var root = dump.RootElement;
            Assert.Equal(1, root.GetProperty("CountLoses").GetInt32());
            Assert.False(root.GetProperty("loading").GetBoolean());
            Assert.Contains(root.GetProperty("panels").EnumerateArray(), p => p.GetString() == "gameOver");
            var player = root.GetProperty("player");
            Assert.True(player.GetProperty("GOSet").GetBoolean() && player.GetProperty("CanEnd").GetBoolean());
            Assert.False(player.GetProperty("Revived").GetBoolean());
        }

        var closing = g.UI();
        Assert.True(g.Scene.Ui.Press("CloseBtn"));
        g.Host.RunUntil(() => closing.LoadingCovers, g.Frames(UIAnimator.LoadSeconds), "the loading screen covering the view");
        // Must be read after the loading screen covers the view and before the reload, since the
        // reloaded UI has to show this same advice.
        var advice = closing.AdviceTxt.Text;
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.3f), "the reload");

        using (var save = JsonDocument.Parse(File.ReadAllText(g.DataFolder + "Save.json")))
        {
            // The save started with 5 coins and the run collected 3, so 8 are banked.
            Assert.Equal(8, save.RootElement.GetProperty("Money").GetInt32());
            Assert.Equal(score, save.RootElement.GetProperty("BestFrstLvlScore").GetSingle());
        }
        Assert.Equal("8", g.GM.MoneyTxt.Text);
        // The cast drops the fraction: a best of 12.7 is shown as 12.
        Assert.Equal(((long)score).ToString(), g.GM.BestScoreTxt.Text);
        Assert.Equal(advice, g.UI().AdviceTxt.Text);
        Assert.False(g.Ninja.GameOver, "the reload starts a fresh run");

        // A second run's end counts on from the first, across the reload.
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.EndRun();
        Assert.Equal(2, MoveController.CountLoses);
    }
}
