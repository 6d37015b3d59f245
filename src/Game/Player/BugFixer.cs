using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

/// <summary>
/// On the corner trigger that rides in front of the character. Touching a wall raises the
/// character's corner flag, which ends a flight the axis rays would miss (a ledge's corner, an
/// edge grazed by the box) and turns the character away. With a shield, thorns count as walls.
/// </summary>
public sealed class BugFixer : Behaviour
{
    public MoveController Ninja = null!;

    public override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag("Wall")) Ninja.onAngel = true;
        if (Ninja.shield && o.CompareTag("thorn")) Ninja.onAngel = true;
    }

    /// <summary>Any overlap that ends clears the flag; a wall still touched sets it again on the next step.</summary>
    public override void OnTriggerExit(Collider other) => Ninja.onAngel = false;
}
