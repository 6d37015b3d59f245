using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>How long a timed booster lasts after its latest pickup.</summary>
    public const float BoosterSeconds = 10f;
    /// <summary>How long the character stays safe from thorns after the tap that lets a used shield go.</summary>
    public const float ShieldGraceSeconds = 0.05f;

    // Every pickup starts one of these; only the last one pending for its kind ends the booster, so a
    // booster lasts until ten seconds after its latest pickup.

    /// <summary>Double score for 10 s after the latest pickup.</summary>
    internal IEnumerator ScoreBooster()
    {
        yield return Wait.Seconds(BoosterSeconds);
        x2ScrValue -= 1;
        if (x2ScrValue != 0) yield break;
        GM.ScoreBoost = 1;
        place -= 1;
        checkPositionBoost(xTwoscore.place);
    }

    /// <summary>Double coins for 10 s after the latest pickup.</summary>
    internal IEnumerator CoinBooster()
    {
        yield return Wait.Seconds(BoosterSeconds);
        x2conValue -= 1;
        if (x2conValue != 0) yield break;
        GM.iks = 1;
        place -= 1;
        checkPositionBoost(xTwocoins.place);
    }

    /// <summary>The coin magnet for 10 s after the latest pickup.</summary>
    internal IEnumerator MagnetBooster()
    {
        yield return Wait.Seconds(BoosterSeconds);
        MagnetValue -= 1;
        if (MagnetValue != 0) yield break;
        isMagnet = false;
        place -= 1;
        checkPositionBoost(MagnetScr.place);
    }

    /// <summary>The shield outlasts its release a moment, while the character flies off the thorn.</summary>
    internal IEnumerator ShieldTimer()
    {
        yield return Wait.Seconds(ShieldGraceSeconds);
        shield = false;
    }

    /// <summary>
    /// Closes ranks on the HUD after slot <paramref name="i"/> has been given back: every indicator
    /// below it moves up one. The indicator that gave the slot back keeps its number; it is hidden
    /// by then or soon after, and its next pickup gives it a fresh slot.
    /// </summary>
    public void checkPositionBoost(int i)
    {
        MoveUp(ref ShieldScr.place, ref ShieldScr.check, i);
        MoveUp(ref xTwoscore.place, ref xTwoscore.check, i);
        MoveUp(ref xTwocoins.place, ref xTwocoins.check, i);
        MoveUp(ref MagnetScr.place, ref MagnetScr.check, i);
    }

    private static void MoveUp(ref int slot, ref bool check, int freed)
    {
        if (slot <= freed) return;
        slot -= 1;
        check = true;
    }
}
