namespace MazeAscent.Game.State;

/// <summary>Levels 1-2, 3-4, 5-6, 7-8 and 9 form groups 1 to 5; anything else has no group.</summary>
public static class LevelGroups
{
    /// <summary>The group of a level, or 0 when it has none.</summary>
    public static int Of(int level) => level switch
    {
        1 or 2 => 1,
        3 or 4 => 2,
        5 or 6 => 3,
        7 or 8 => 4,
        9 => 5,
        _ => 0,
    };

    /// <summary>"1LVL" to "5LVL"; null for no group.</summary>
    public static string? Label(int group) => group is >= 1 and <= 5 ? Labels[group - 1] : null;

    private static readonly string[] Labels = { "1LVL", "2LVL", "3LVL", "4LVL", "5LVL" };

    public static float Best(GameManager.Save s, int group) => group switch
    {
        1 => s.BestFrstLvlScore,
        2 => s.BestSecLvlScore,
        3 => s.BestThirdLvlScore,
        4 => s.BestFourthLvlScore,
        5 => s.BestFifthLvlScore,
        _ => 0f,
    };

    public static void SetBest(GameManager.Save s, int group, float value)
    {
        switch (group)
        {
            case 1: s.BestFrstLvlScore = value; break;
            case 2: s.BestSecLvlScore = value; break;
            case 3: s.BestThirdLvlScore = value; break;
            case 4: s.BestFourthLvlScore = value; break;
            case 5: s.BestFifthLvlScore = value; break;
        }
    }
}
