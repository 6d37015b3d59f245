using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Pickups;

public class PickupAllocationTests
{
    /// <summary>
    /// A column's worth of pickup hooks in steady play: spawn points that have placed their
    /// pickups, coins checking the magnet (some pulled, most out of reach) and indicator fills
    /// running down. Their frames allocate nothing.
    /// </summary>
    [Fact]
    public void Steady_frames_of_spawn_points_coins_and_indicators_allocate_nothing()
    {
        var host = TestEngine.Host(s =>
        {
            var ninja = s.Create("Ninja");
            var mover = ninja.AddComponent(new MoveController { isMagnet = true });
            mover.Enabled = false;
            var coin = new SceneObject("Coin") { Tag = "coin" };
            coin.AddComponent(new CircleShape { Radius = 0.22f, IsTrigger = true });
            coin.AddComponent<Coin>();
            for (var i = 0; i < 40; i++)
            {
                var point = s.Create("Point", new Vector2(i % 8 - 4f, i / 8 * 3f + 0.4f));
                point.AddComponent(new BoostSpawner { Coin = coin, boosterChance = 100 });
            }
            var canvas = s.Create("Canvas");
            canvas.AddComponent(new UiCanvas());
            for (var i = 1; i <= 4; i++)
            {
                var o = s.Create("Indicator", canvas);
                o.AddComponent(new UiRect());
                var fill = o.AddComponent(new UiImage { FillMethod = UiFillMethod.Radial360 });
                o.AddComponent(new x2Score { xScore = fill, cooldown = 1000f, isCooldown = true, place = i, check = true });
            }
            s.Create("GameManager").AddComponent(new GameManager()).Enabled = false;
        });
        host.RunFrames(120);

        Assert.Equal(0, Allocations.Steady(() => host.RunFrames(300)));
    }
}
