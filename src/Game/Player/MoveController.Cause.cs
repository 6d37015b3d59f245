using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>What killed the character in the life that ended last; the run history records it at the run's end.</summary>
    public RunEnd DeathCause;

    /// <summary>The hazard a deadly contact came from: the rising row is the camera's own thorns, every other thorn belongs to a chunk.</summary>
    private RunEnd CauseOf(SceneObject hazard)
    {
        if (cam != null && hazard == cam.thorn) return RunEnd.ThornRow;
        if (hazard.CompareTag("thorn")) return RunEnd.Thorns;
        if (hazard.CompareTag("laser")) return RunEnd.Laser;
        if (hazard.CompareTag("pili")) return RunEnd.Saw;
        return RunEnd.Unknown;
    }
}
