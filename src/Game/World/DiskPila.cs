using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>A saw disc that spins at a constant rate; positive turns counter-clockwise on screen.</summary>
public sealed class DiskPila : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    public override void Update() => Transform.LocalRotation += speed * Time.DeltaTime;
}
