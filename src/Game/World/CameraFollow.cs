using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.World;

/// <summary>While the character is inside this region the camera climbs at the character's speed.</summary>
public sealed class CameraFollow : Behaviour
{
    public CameraMove cam = null!;
    public MoveController Ninja = null!;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        cam.speed = Ninja.GameOver ? 0f : Ninja.speed;
    }
}
