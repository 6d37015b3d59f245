namespace MazeAscent.Game.State;

/// <summary>What ended a run: the contact that killed the character, or the player leaving from the pause menu.</summary>
public enum RunEnd
{
    Unknown,
    /// <summary>Thorns of a chunk, a thorn trap's included.</summary>
    Thorns,
    /// <summary>The row of thorns rising along the bottom of the view.</summary>
    ThornRow,
    Laser,
    Saw,
    /// <summary>Left from the pause menu.</summary>
    Left,
}
