using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Scene;

/// <summary>
/// The physics layers of the game. The character's wall rays skip "Bufs" (pickups), "IgnoreRaycast"
/// (the camera's regions, chunk outlines) and "thorns" (unless a shield is held, when they skip "o").
/// Layers 8 and 9 never collide with each other: pickups and effects.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Thorns = 6;
    public const int O = 7;
    public const int Bufs = 8;
    public const int Effects = 9;
    public const int Level = 10;
    public const int Player = 11;

    public static void Name(Layers layers)
    {
        layers.Name(IgnoreRaycast, "IgnoreRaycast");
        layers.Name(Thorns, "thorns");
        layers.Name(O, "o");
        layers.Name(Bufs, "Bufs");
        layers.Name(Effects, "Effects");
        layers.Name(Level, "Level");
        layers.Name(Player, "Player");
    }
}
