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

        /// <summary>Tests every step wherever it is, as before open air was crossed by steps alone: what a test holds the shortcut to.</summary>
        internal bool StepByStep { get; set; }

        /// <summary>For each cell, how many more steps from a step's point in it stay in quiet cells
        /// whatever the heading; -1 where the step must be looked at.</summary>
        private int[] skips = Array.Empty<int>();

        private void FindQuiet()
        {
            var n = Rows * Columns;
            if (quiet.Length < n) quiet = new int[n];
            var far = Rows + Columns;
            for (var i = 0; i < n; i++) quiet[i] = far;
            // Every shape a step looks at marks the cells it may be met from, grown by a step's reach.
            const float reach = FiledReach;
            for (var i = 0; i < thorns.Count; i++) MarkBusy(thorns[i].Min, thorns[i].Max, reach);
            for (var i = 0; i < beams.Count; i++) MarkBusy(beams[i].Min, beams[i].Max, reach);
            for (var i = 0; i < jumpers.Count; i++) MarkBusy(jumpers[i].Min, jumpers[i].Max, reach);
            for (var i = 0; i < watched.Count; i++) MarkBusy(watched[i].Min, watched[i].Max, reach);
            for (var i = 0; i < saws.Count; i++) MarkBusy(saws[i].Centre - new Vector2(saws[i].Radius), saws[i].Centre + new Vector2(saws[i].Radius), reach);
            if (calm.Length < n) calm = new bool[n];
            for (var i = 0; i < n; i++)
            {
                calm[i] = quiet[i] != 0;
                if (!open[i]) quiet[i] = 0;
            }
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
            if (skips.Length < n) skips = new int[n];
            // A step moves at most one step's length along either axis; one step is kept in hand for rounding.
            for (var i = 0; i < n; i++) skips[i] = quiet[i] == 0 ? -1 : Math.Max(0, (int)((quiet[i] - 1) * Cell / Step) - 1);
            quietStale = false;
        }

        private bool quietStale = true;

        /// <summary>Cells no shape comes within a step's reach of (walls aside).</summary>
        private bool[] calm = Array.Empty<bool>();

        /// <summary>The index of the cell holding <paramref name="p"/>, or -1 outside the grid.</summary>
        private int CellIndex(Vector2 p)
        {
            var c = (int)MathF.Floor((p.X - Left) / Cell);
            var r = (int)MathF.Floor((p.Y - Bottom) / Cell);
            return c >= 0 && c < Columns && r >= 0 && r < Rows ? r * Columns + c : -1;
        }

        /// <summary>Marks busy every cell that comes within <paramref name="reach"/> of a box (the reach has a little in hand for rounding).</summary>
        private void MarkBusy(Vector2 min, Vector2 max, float reach)
        {
            var c0 = Math.Max(0, (int)MathF.Floor((min.X - reach - Left) / Cell));
            var c1 = Math.Min(Columns - 1, (int)MathF.Floor((max.X + reach - Left) / Cell));
            var r0 = Math.Max(0, (int)MathF.Floor((min.Y - reach - Bottom) / Cell));
            var r1 = Math.Min(Rows - 1, (int)MathF.Floor((max.Y + reach - Bottom) / Cell));
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                    quiet[r * Columns + c] = 0;
        }
    }
}
