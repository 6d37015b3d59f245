namespace MazeAscent.Game.Content;

/// <summary>
/// The one art-pixel size of the game. Every sprite is loaded at this scale, so a 16 × 16 tile is
/// exactly one world unit and pixel art lines up across sprites, tiles and effects.
/// </summary>
public static class Art
{
    /// <summary>Art pixels per world unit.</summary>
    public const int PixelsPerUnit = 16;
}
