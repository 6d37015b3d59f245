using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Pickups;

public class CoinMagnetTests
{
    [Theory]
    [InlineData(1.1f, true, 3)]
    [InlineData(0.4f, true, 1)]
    [InlineData(1.3f, true, -1)]
    [InlineData(1.1f, false, -1)]
    public void With_the_magnet_on_a_coin_within_reach_flies_half_a_unit_a_frame_into_the_character_and_others_stay_put(
        float distance, bool magnet, int framesToArrive)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(9));
        g.Host.RunFrames(2);
        g.Ninja.isMagnet = magnet;
        var coin = g.Scene.Clone(GameAssets.For(g.Host.Engine).Coin, g.NinjaPosition + new Vector2(distance, 0f), 0f);
        var start = coin.Transform.Position2;

        // The resting character settles by a hair meanwhile; the coin heads for where it is now.
        bool Arrived() => coin.IsDestroyed || coin.Transform.Position2 == g.NinjaPosition;
        if (framesToArrive > 0)
        {
            // The character collects the coin as soon as their shapes touch, which may be a frame
            // before the coin would reach its centre.
            var frame = 0;
            while (++frame < framesToArrive)
            {
                g.Host.Step();
                if (coin.IsDestroyed) break;
                var expected = start.X - 0.5f * frame;
                Assert.True(Math.Abs(coin.Transform.Position2.X - expected) < 1e-3f,
                    $"frame {frame}: the coin should be at x {expected}, is at {coin.Transform.Position2}");
            }
            if (!coin.IsDestroyed) g.Host.Step();
            Assert.True(Arrived(), $"the coin should have reached the character at {g.NinjaPosition}, is at {coin.Transform.Position2}");
        }
        else
        {
            g.Host.RunFrames(30);
            Assert.Equal(start, coin.Transform.Position2);
            Assert.False(coin.IsDestroyed);
        }
    }
}
