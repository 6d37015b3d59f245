using System.Numerics;

namespace MazeAscent.Tests.Game;

/// <summary>
/// A simple climber: whenever the character rests, it taps up and across toward the far wall,
/// and when a few flights gain no height it tries steeper or shallower aims.
/// </summary>
public sealed class ClimbBot(GameFixture game, int seed = 5)
{
    private readonly Random random = new(seed);
    private float side = 1f;
    private float bestY = float.MinValue;
    private int stalls;

    /// <summary>Call once per frame before stepping.</summary>
    public void Act()
    {
        var n = game.Ninja;
        if (n.GameOver || n.isJump || n.isTap || !n.TapsAccepted) return;
        var p = game.NinjaPosition;
        if (p.Y > bestY + 0.5f)
        {
            bestY = p.Y;
            stalls = 0;
        }
        else stalls++;
        side = -side;
        var rise = stalls < 3 ? 4f : (float)(1 + random.NextDouble() * 6);
        var across = stalls < 3 ? 3f * side : (float)(random.NextDouble() * 6 - 3);
        game.Host.TapWorld(new Vector2(across, p.Y + rise));
    }
}
