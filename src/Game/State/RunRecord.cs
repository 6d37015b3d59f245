namespace MazeAscent.Game.State;

/// <summary>
/// One finished run as the history keeps it: when it ended (UTC), the level, the score and coins
/// it made, how high the character climbed above its start (world units), the seconds it was
/// alive and climbing, and what ended it.
/// </summary>
public readonly record struct RunRecord(DateTime Date, int Level, int Score, int Coins, float Height, float Seconds, RunEnd End);
