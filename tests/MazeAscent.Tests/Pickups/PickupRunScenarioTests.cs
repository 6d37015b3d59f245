/*
 * Plays one run from start to save: pickups are laid along a flight, collected, left to expire,
 * and the coins are then banked and read back from the save file. The steps build on each other,
 * since the final sum compares the saved money with the coin count dumped while the run was still
 * on.
 */
using System.Numerics;
using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Pickups;

public class PickupRunScenarioTests
{
    [Fact]
    public void A_run_on_level_nine_collects_coins_and_boosters_stacks_and_clears_them_and_banks_what_the_dump_showed()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(9, money: 10));
        var a = GameAssets.For(g.Host.Engine);
        g.PastTapLock();
        g.Host.RunFrames(2);

        // Lay a line of pickups along the flight to the left wall: two boosters and three coins.
        var from = g.NinjaPosition;
        var to = new Vector2(-2.5f, from.Y + 2.4f);
        var path = new[] { a.ScorePickup, a.Coin, a.MagnetPickup, a.Coin, a.Coin };
        for (var i = 0; i < path.Length; i++)
        {
            // Five pickups divide the line into sixths, at 1/6 to 5/6 of the way, so none lies on
            // the character or on the end point.
            var at = Vector2.Lerp(from, to, (i + 1f) / (path.Length + 1f));
            g.Scene.Clone(path[i], at, 0f);
        }
        // Aims further along the same line: for a start at x 0, going 4 left instead of 2.5 scales
        // the rise of 2.4 by 1.6, to 3.84.
        g.FlyTo(new Vector2(-4f, from.Y + 4f * 2.4f / 2.5f));

        var n = g.Ninja;
        Assert.True(g.GM.RunCoins >= 3, $"the three coins on the way ({g.GM.RunCoins})");
        // One slot for each of the two boosters; coins take none.
        Assert.Equal(2, n.place);
        Assert.Equal(2, g.GM.ScoreBoost);
        Assert.True(n.isMagnet);
        Assert.True(n.x2Score.ActiveSelf && n.Magnet.ActiveSelf, "both indicators are up");

        // Ten seconds later both have run out and their slots are free again.
        g.Camera.thorn.GetComponent<MazeAscent.Platform.Physics.BoxShape>()!.Enabled = false;
        g.Host.RunSeconds(10.2f);
        Assert.Equal(0, n.place);
        Assert.Equal(1, g.GM.ScoreBoost);
        Assert.False(n.isMagnet);
        Assert.False(n.x2Score.ActiveSelf || n.Magnet.ActiveSelf, "both indicators are gone");

        var dump = JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Scene));
        var runCoins = dump.RootElement.GetProperty("moneyIG").GetInt32();
        Assert.Equal(g.GM.RunCoins, runCoins);

        g.EndRun();
        g.CloseAndReload();
        Assert.True(SaveFile.TryParse(File.ReadAllText(g.DataFolder + "Save.json"), out var saved, out _));
        // The save began with 10, so a run of 3 coins must leave 13.
        Assert.Equal(10 + runCoins, saved.Money);
    }
}
