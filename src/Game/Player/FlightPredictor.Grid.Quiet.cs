using System.Numerics;

namespace MazeAscent.Game.Player;

public sealed partial class FlightPredictor
{
    public sealed partial class Grid
    {
        /// <summary>
        /// For each cell, how many cells it is from the nearest one where a flight step has anything
        /// to look at (a wall within ray reach, a deadly shape, a beam, a pad, a watched thorn), the
        /// column's edges counting as such: 0 there, 1 in a quiet cell beside one, and so on. A flight
        /// in open air flies on across the quiet cells around it by steps alone, since every test of
        /// a step would come out the same there (nothing is met). Rebuilt with the row index.
        /// </summary>
        private int[] quiet = Array.Empty<int>();

        /// <summary>How many more steps from <paramref name="p"/> (a step's point) stay in quiet cells
        /// whatever the heading; -1 where the step must be looked at.</summary>
        private int QuietSteps(Vector2 p)
        {
            if (p.Y >= Top || p.Y <= Bottom) return -1;
            var c = (int)MathF.Floor((p.X - Left) / Cell);
            var r = (int)MathF.Floor((p.Y - Bottom) / Cell);
            if (c < 0 || c >= Columns || r < 0 || r >= Rows) return -1;
            var d = quiet[r * Columns + c];
            if (d == 0) return -1;
            // A step moves at most one step's length along either axis; one step is kept in hand for rounding.
            return Math.Max(0, (int)((d - 1) * Cell / Step) - 1);
        }

        private void FindQuiet()
        {
            var n = Rows * Columns;
            if (quiet.Length < n) quiet = new int[n];
            var far = Rows + Columns;
            for (var r = 0; r < Rows; r++)
                for (var c = 0; c < Columns; c++)
                    quiet[r * Columns + c] = open[r * Columns + c] && !Busy(r, c) ? far : 0;
            // Chessboard distance to the nearest busy cell or edge, in two sweeps.
            for (var r = 0; r < Rows; r++)
                for (var c = 0; c < Columns; c++)
                {
                    var i = r * Columns + c;
                    if (quiet[i] == 0) continue;
                    var d = Math.Min(Math.Min(r, c), Columns - 1 - c) + 1;
                    d = Math.Min(d, Rows - r);
                    if (c > 0) d = Math.Min(d, quiet[i - 1] + 1);
                    if (r > 0)
                    {
                        d = Math.Min(d, quiet[i - Columns] + 1);
                        if (c > 0) d = Math.Min(d, quiet[i - Columns - 1] + 1);
                        if (c < Columns - 1) d = Math.Min(d, quiet[i - Columns + 1] + 1);
                    }
                    quiet[i] = d;
                }
            for (var r = Rows - 1; r >= 0; r--)
                for (var c = Columns - 1; c >= 0; c--)
                {
                    var i = r * Columns + c;
                    if (quiet[i] == 0) continue;
                    var d = quiet[i];
                    if (c < Columns - 1) d = Math.Min(d, quiet[i + 1] + 1);
                    if (r < Rows - 1)
                    {
                        d = Math.Min(d, quiet[i + Columns] + 1);
                        if (c < Columns - 1) d = Math.Min(d, quiet[i + Columns + 1] + 1);
                        if (c > 0) d = Math.Min(d, quiet[i + Columns - 1] + 1);
                    }
                    quiet[i] = d;
                }
            quietStale = false;
        }

        private bool quietStale = true;

        /// <summary>Whether a step anywhere in the cell could come within reach of a deadly shape, a beam, a pad or a watched thorn.</summary>
        private bool Busy(int r, int c)
        {
            var min = new Vector2(Left + c * Cell, Bottom + r * Cell);
            var max = min + new Vector2(Cell);
            const float reach = FiledReach;
            foreach (var i in thornRows.Row(r))
                if (Overlaps(min, max, thorns[i].Min, thorns[i].Max, reach)) return true;
            foreach (var i in beamRows.Row(r))
                if (Overlaps(min, max, beams[i].Min, beams[i].Max, reach)) return true;
            foreach (var i in jumperRows.Row(r))
                if (Overlaps(min, max, jumpers[i].Min, jumpers[i].Max, reach)) return true;
            foreach (var i in sawRows.Row(r))
            {
                var s = saws[i];
                if (Vector2.Distance(s.Centre, Vector2.Clamp(s.Centre, min, max)) < s.Radius + reach) return true;
            }
            for (var i = 0; i < watched.Count; i++)
                if (Overlaps(min, max, watched[i].Min, watched[i].Max, reach)) return true;
            return false;
        }

        private static bool Overlaps(Vector2 min, Vector2 max, Vector2 boxMin, Vector2 boxMax, float reach) =>
            min.X < boxMax.X + reach && max.X > boxMin.X - reach && min.Y < boxMax.Y + reach && max.Y > boxMin.Y - reach;
    }
}
