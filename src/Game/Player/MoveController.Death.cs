namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>A tap after the death animation ends the run.</summary>
    private void EndTap()
    {
    }
}
