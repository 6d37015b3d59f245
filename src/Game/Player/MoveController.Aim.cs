namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>The flying speed a tap gives, units per second.</summary>
    public const float FlightSpeed = 15f;
    /// <summary>The speed inside a slow zone.</summary>
    public const float SlowSpeed = 3f;
    /// <summary>The up ray reaches a little further than the side and down rays (<see cref="distance"/>).</summary>
    public const float UpRayReach = 0.43f;
}
