using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>
/// On every coin. While the magnet is on, a coin near the character flies into it, where the
/// character's own contact collects it.
/// </summary>
public sealed class Coin : Behaviour
{
    /// <summary>How close the magnet reaches.</summary>
    public const float MagnetReach = 1.2f;
    /// <summary>How far a pulled coin moves each frame, whatever the frame's length.</summary>
    public const float MagnetStep = 0.5f;

    private Transform Ninja = null!;
    private MoveController Ninj = null!;

    public override void Start()
    {
        Ninja = Find().Transform;
        Ninj = Find().Require<MoveController>();
    }

    public override void Update()
    {
        if (!Ninj.isMagnet) return;
        var coin = Transform.Position;
        var target = Ninja.Position;
        var d = Vector2.Distance(new Vector2(coin.X, coin.Y), new Vector2(target.X, target.Y));
        if (d < MagnetReach) Transform.Position = MoveTowards(coin, target, MagnetStep);
    }

    private SceneObject Find() => Scene!.Find("Ninja") ?? throw new InvalidOperationException("no 'Ninja' in the scene");

    /// <summary>A straight step of at most <paramref name="step"/>; a point nearer than that is reached exactly.</summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= step || length == 0f ? to : from + delta / length * step;
    }
}
