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

            /// <summary>The shapes filed under the row holding <paramref name="y"/>.</summary>
            public ReadOnlySpan<int> At(Grid g, float y)
            {
                var r = Math.Clamp((int)MathF.Floor((y - g.Bottom) / Cell), 0, rows - 1);
                return rows == 0 ? ReadOnlySpan<int>.Empty : items.AsSpan(starts[r], starts[r + 1] - starts[r]);
            }

            private static (int, int) RowsOf(Grid g, Vector2 span, float reach)
            {
                var r0 = Math.Max(0, (int)MathF.Floor((span.X - reach - g.Bottom) / Cell));
                var r1 = Math.Min(g.Rows - 1, (int)MathF.Floor((span.Y + reach - g.Bottom) / Cell));
                return (r0, r1);
            }
        }

        private readonly RowIndex thornRows = new(), sawRows = new(), beamRows = new();

        private static readonly Func<Grid, int, Vector2> ThornSpan = static (g, i) => new(g.thorns[i].Min.Y, g.thorns[i].Max.Y);
        private static readonly Func<Grid, int, Vector2> SawSpan = static (g, i) => new(g.saws[i].Centre.Y - g.saws[i].Radius, g.saws[i].Centre.Y + g.saws[i].Radius);
        private static readonly Func<Grid, int, Vector2> BeamSpan = static (g, i) => new(g.beams[i].Min.Y, g.beams[i].Max.Y);

        /// <summary>Files the shapes added since the last flight; a step's reach is <see cref="FlightReach"/>, a little more kept in hand.</summary>
        private void IndexRows()
        {
            const float reach = FlightReach + 0.01f;
            if (thornRows.Stale) thornRows.Build(this, thorns.Count, ThornSpan, reach);
            if (sawRows.Stale) sawRows.Build(this, saws.Count, SawSpan, reach);
            if (beamRows.Stale) beamRows.Build(this, beams.Count, BeamSpan, reach);
        }

        private void StaleRows() => thornRows.Stale = sawRows.Stale = beamRows.Stale = true;

        /// <summary>Whether a flight step at <paramref name="p"/> brushes fixed thorns or a saw, by its own row's shapes.</summary>
        private bool DeadlyInFlight(Vector2 p, out string killer)
        {
            foreach (var i in thornRows.At(this, p.Y))
                if (Near(p, thorns[i].Min, thorns[i].Max, FlightReach)) { killer = "thorns"; return true; }
            foreach (var i in sawRows.At(this, p.Y))
                if (Vector2.Distance(p, saws[i].Centre) < saws[i].Radius + FlightReach) { killer = "a saw"; return true; }
            killer = "";
            return false;
        }
    }
}
