using MazeAscent.Platform.Games;

namespace MazeAscent.Game.State;

/// <summary>
/// A line of a board as the board screen shows it: the player's score or one of our rivals'
/// (<see cref="Rival"/> names its kind), with its date.
/// </summary>
public readonly record struct BoardRow(long Score, DateTime Date, string? Rival)
{
    public bool IsRival => Rival != null;

    /// <summary>
    /// The best <paramref name="count"/> of the player's scores and the rivals' together, best
    /// first; on a tie the player's score goes first, since it matched a rival that was there already.
    /// </summary>
    public static void Top(IReadOnlyList<BoardScore> player, IReadOnlyList<RivalScores.Rival> rivals, DateTime rivalDate, int count, List<BoardRow> into)
    {
        into.Clear();
        int p = 0, r = 0;
        // Both lists are best first: a merge.
        while (into.Count < count && (p < player.Count || r < rivals.Count))
        {
            var takePlayer = r >= rivals.Count || (p < player.Count && player[p].Score >= rivals[r].Score);
            if (takePlayer)
            {
                into.Add(new BoardRow(player[p].Score, player[p].Date, null));
                p++;
            }
            else
            {
                into.Add(new BoardRow(rivals[r].Score, rivalDate, rivals[r].Kind));
                r++;
            }
        }
    }
}
