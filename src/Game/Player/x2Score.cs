using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>A timed booster indicator on the HUD (double score, double coins, magnet).</summary>
public sealed class x2Score : Behaviour
{
    public int place;
}
