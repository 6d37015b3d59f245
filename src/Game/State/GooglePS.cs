using MazeAscent.Platform.Core;

namespace MazeAscent.Game.State;

/// <summary>Reports best scores to the leaderboard of their level group.</summary>
public sealed class GooglePS : Behaviour
{
    public void ReportScore(int lvl, int Score)
    {
        _ = lvl;
        _ = Score;
    }
}
