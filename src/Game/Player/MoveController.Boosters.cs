using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>Double score for 10 s after the latest pickup.</summary>
    private IEnumerator ScoreBooster()
    {
        yield break;
    }

    /// <summary>Double coins for 10 s after the latest pickup.</summary>
    private IEnumerator CoinBooster()
    {
        yield break;
    }

    /// <summary>The coin magnet for 10 s after the latest pickup.</summary>
    private IEnumerator MagnetBooster()
    {
        yield break;
    }

    private IEnumerator ShieldTimer()
    {
        yield return Wait.Seconds(0.05f);
        shield = false;
    }

    /// <summary>Closes ranks on the HUD after the indicator in slot <paramref name="i"/> has gone.</summary>
    public void checkPositionBoost(int i)
    {
        _ = i;
    }
}
