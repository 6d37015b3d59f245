using MazeAscent.Game.State;

namespace MazeAscent.Tools.SaveStress;

/// <summary>
/// The record of version N: every field follows from N, so a file that mixes two versions (a torn
/// write) does not read as either.
/// </summary>
public static class Versions
{
    public static GameManager.Save Of(int n) => new()
    {
        Money = n,
        BestFrstLvlScore = n % 4096 * 0.5f,
        BestSecLvlScore = n % 97,
        BestFifthLvlScore = n % 7 * 0.25f,
        lvl = n % 10,
        SelectedLvl = n % 10,
        Music = n % 2 == 0,
        SoundEffect = n % 3 == 0,
        Vibration = true,
        WallFixer = n % 5 == 0,
        educationStage = n % 3,
        Language = n % 2,
    };

    /// <summary>The version a record holds, or null when its fields are not all of one version.</summary>
    public static int? VersionOf(GameManager.Save s) => s.Money >= 0 && Of(s.Money).SameAs(s) ? s.Money : null;
}
