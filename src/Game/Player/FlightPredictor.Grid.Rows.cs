using System.Numerics;

namespace MazeAscent.Game.Player;

public sealed partial class FlightPredictor
{
    public sealed partial class Grid
    {
        /// <summary>
        /// Which of a list's shapes come within a flight's reach of each row of cells: a flight step
        /// then looks only at those of its own row instead of the whole column's. Rebuilt when a shape
        /// was added since the last flight, into arrays that keep their room.
        /// </summary>
        private sealed class RowIndex
        {
            private int[] starts = new int[1];
            private int[] items = Array.Empty<int>();
            private int[] counts = Array.Empty<int>();
            private int rows;
            public bool Stale = true;

            /// <summary>Files shape i (its extent in y from <c>bottoms[i]</c> to <c>tops[i]</c>) under every row within <paramref name="reach"/> of it.</summary>
            public void Build(Grid g, int count, Func<Grid, int, Vector2> span, float reach)
            {
                rows = g.Rows;
                if (starts.Length < rows + 1) starts = new int[rows + 1];
                if (counts.Length < rows) counts = new int[rows];
                Array.Clear(counts, 0, rows);
                var total = 0;
                for (var i = 0; i < count; i++)
                {
                    var (r0, r1) = RowsOf(g, span(g, i), reach);
                    for (var r = r0; r <= r1; r++) counts[r]++;
                    total += Math.Max(0, r1 - r0 + 1);
                }
                if (items.Length < total) items = new int[total];
                starts[0] = 0;
                for (var r = 0; r < rows; r++) starts[r + 1] = starts[r] + counts[r];
                Array.Clear(counts, 0, rows);
                // Shapes go in in their list's order, so a row's shapes are met in the order the whole list would meet them.
                for (var i = 0; i < count; i++)
                {
                    var (r0, r1) = RowsOf(g, span(g, i), reach);
                    for (var r = r0; r <= r1; r++) items[starts[r] + counts[r]++] = i;
                }
                Stale = false;
            }

            /// <summary>The rows a point at <paramref name="y"/> must look in for shapes within <paramref name="reach"/>
            /// of it, shapes being filed with <paramref name="filed"/>: a shape may be met in more than one.</summary>
            public (int First, int Last) Around(Grid g, float y, float reach, float filed)
            {
                var extra = MathF.Max(0f, reach - filed);
                return (Math.Clamp((int)MathF.Floor((y - extra - g.Bottom) / Cell), 0, rows - 1),
                    Math.Clamp((int)MathF.Floor((y + extra - g.Bottom) / Cell), 0, rows - 1));
            }

            public ReadOnlySpan<int> Row(int r) => items.AsSpan(starts[r], starts[r + 1] - starts[r]);

            /// <summary>The shapes filed under row <paramref name="r"/>, or the nearest row of the grid when it is beyond one end.</summary>
            public ReadOnlySpan<int> Near(int r)
            {
                if (rows == 0) return ReadOnlySpan<int>.Empty;
                r = Math.Clamp(r, 0, rows - 1);
                return items.AsSpan(starts[r], starts[r + 1] - starts[r]);
            }

            private static (int, int) RowsOf(Grid g, Vector2 span, float reach)
            {
                var r0 = Math.Max(0, (int)MathF.Floor((span.X - reach - g.Bottom) / Cell));
                var r1 = Math.Min(g.Rows - 1, (int)MathF.Floor((span.Y + reach - g.Bottom) / Cell));
                return (r0, r1);
            }
        }

        private readonly RowIndex thornRows = new(), sawRows = new(), beamRows = new(), jumperRows = new(), watchedRows = new();

        private static readonly Func<Grid, int, Vector2> ThornSpan = static (g, i) => new(g.thorns[i].Min.Y, g.thorns[i].Max.Y);
        private static readonly Func<Grid, int, Vector2> SawSpan = static (g, i) => new(g.saws[i].Centre.Y - g.saws[i].Radius, g.saws[i].Centre.Y + g.saws[i].Radius);
        private static readonly Func<Grid, int, Vector2> JumperSpan = static (g, i) => new(g.jumpers[i].Min.Y, g.jumpers[i].Max.Y);
        private static readonly Func<Grid, int, Vector2> BeamSpan = static (g, i) => new(g.beams[i].Min.Y, g.beams[i].Max.Y);
        private static readonly Func<Grid, int, Vector2> WatchedSpan = static (g, i) => new(g.watched[i].Min.Y, g.watched[i].Max.Y);

        /// <summary>How far from its shape's extent a row files it: a flight step's reach, a little more kept in hand.</summary>
        private const float FiledReach = FlightReach + 0.01f;

        /// <summary>Files the shapes added since the last flight.</summary>
        private void IndexRows()
        {
            const float reach = FiledReach;
            if (thornRows.Stale) thornRows.Build(this, thorns.Count, ThornSpan, reach);
            if (sawRows.Stale) sawRows.Build(this, saws.Count, SawSpan, reach);
            if (beamRows.Stale) beamRows.Build(this, beams.Count, BeamSpan, reach);
            if (jumperRows.Stale) jumperRows.Build(this, jumpers.Count, JumperSpan, reach);
            if (watchedRows.Stale) watchedRows.Build(this, watched.Count, WatchedSpan, reach);
            if (openStale) FindOpen();
            if (quietStale) FindQuiet();
        }

        private void StaleRows() => thornRows.Stale = sawRows.Stale = beamRows.Stale = jumperRows.Stale = watchedRows.Stale = openStale = quietStale = true;

        /// <summary>Cells whose eight neighbours and themselves are all open: every wall ray and the corner
        /// trigger of a character in one reach less than a cell, so there they meet nothing.</summary>
        private bool[] open = Array.Empty<bool>();
        private bool openStale = true;

        /// <summary>The walls <see cref="open"/> was last found for: a column filled again with the same walls
        /// (a trap's thorn moved, a beam came into view) keeps it.</summary>
        private bool[] openFor = Array.Empty<bool>();
        private int openRows = -1, openColumns = -1;

        private void FindOpen()
        {
            var n = Rows * Columns;
            if (Rows == openRows && Columns == openColumns && solid.AsSpan(0, n).SequenceEqual(openFor.AsSpan(0, n)))
            {
                openStale = false;
                return;
            }
            if (open.Length < n) open = new bool[n];
            // A cell's centre is in that cell, so the nine cells are asked by their numbers.
            for (var r = 0; r < Rows; r++)
                for (var c = 0; c < Columns; c++)
                {
                    var clear = true;
                    for (var dr = -1; dr <= 1 && clear; dr++)
                        for (var dc = -1; dc <= 1 && clear; dc++)
                            clear = !SolidAt(c + dc, r + dr);
                    open[r * Columns + c] = clear;
                }
            if (openFor.Length < n) openFor = new bool[n];
            solid.AsSpan(0, n).CopyTo(openFor);
            openRows = Rows;
            openColumns = Columns;
            openStale = false;
        }

        /// <summary>Whether thorns, a saw or an added beam (on or off) come within <paramref name="reach"/> of <paramref name="p"/>.</summary>
        private bool DeadlyNear(Vector2 p, float reach)
        {
            IndexRows();
            if (Rows == 0) return false;
            var (r0, r1) = thornRows.Around(this, p.Y, reach, FiledReach);
            for (var r = r0; r <= r1; r++)
            {
                foreach (var i in thornRows.Row(r))
                    if (Near(p, thorns[i].Min, thorns[i].Max, reach)) return true;
                foreach (var i in sawRows.Row(r))
                    if (Vector2.Distance(p, saws[i].Centre) < saws[i].Radius + reach) return true;
                foreach (var i in beamRows.Row(r))
                    if (Near(p, beams[i].Min, beams[i].Max, reach)) return true;
            }
            return false;
        }

        /// <summary>Whether a flight step at <paramref name="p"/>, in row <paramref name="row"/>, brushes fixed thorns or a saw, by its own row's shapes.</summary>
        private bool DeadlyInFlight(Vector2 p, int row, out string killer)
        {
            foreach (var i in thornRows.Near(row))
                if (Near(p, thorns[i].Min, thorns[i].Max, FlightReach)) { killer = "thorns"; return true; }
            foreach (var i in sawRows.Near(row))
                if (Vector2.Distance(p, saws[i].Centre) < saws[i].Radius + FlightReach) { killer = "a saw"; return true; }
            killer = "";
            return false;
        }
    }
}
