using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Player;

/// <summary>A timed booster indicator on the HUD (double score, double coins, magnet).</summary>
public sealed class x2Score : Behaviour
{
    public bool isCooldown;
    public float cooldown;
    public UiImage xScore = null!;
    public bool check;
    public int place;
}
