namespace MazeAscent.Game.Scene;

/// <summary>
/// What the upgrade menu sells: entry k sells level k + 1, in order. Level 1 is free, because the
/// tutorial's first stage ends by a reload that banks nothing. Levels 2 to 4 cost three runs of the
/// level before, at the coins a practised player banks there (a three-minute run of level 1, then
/// a median run of levels 2 and 3). From level 4 on runs are short and bank little, so three runs
/// of the level before would make the last levels the cheapest; those cost half a level-3 run more
/// than the one before instead, about 3.5 to 5 runs of the level that pays best.
/// </summary>
public static class LevelShop
{
    public const int Entries = 9;

    /// <summary>Price in coins of entry k (level k + 1).</summary>
    public static readonly int[] Prices = { 0, 225, 325, 350, 400, 450, 500, 550, 600 };

    /// <summary>No entry is a booster: every one of them is a level to play and select.</summary>
    public static bool IsBoost(int entry) => false;

    /// <summary>The hazard sprites a level's detail panel shows, in the order they come in.</summary>
    public static string[] Hazards(int level) => level switch
    {
        1 or 2 => new[] { "thorn" },
        3 => new[] { "thorn", "trap" },
        4 => new[] { "trap", "jumper" },
        5 => new[] { "thorn", "laser_emitter" },
        6 => new[] { "laser_emitter", "jumper", "trap" },
        7 => new[] { "saw", "slow_field" },
        8 => new[] { "laser_emitter", "saw", "slow_field" },
        _ => new[] { "laser_emitter", "saw", "jumper", "trap" },
    };
}
