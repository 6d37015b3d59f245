using MazeAscent.Game.Player;

namespace MazeAscent.Authoring.Content;

public static partial class ChunkValidator
{
    /// <summary>
    /// When one flight may take off, on the beam schedule's frames: a take-off frame is safe when
    /// every beam the flight passes is off on every frame its passage (grown by
    /// <see cref="BeamMargin"/> each side) touches. Only the steady part of the schedule counts,
    /// and a passage reaching past its end does not. A window, where one is given, says which
    /// frames the player may take off on at all (after landing by a trap); without one, any.
    /// </summary>
    private sealed class TakeOffs(BeamSchedule schedule)
    {
        private readonly List<(int Beam, int Offset, int Length)> passes = new();
        /// <summary>After landing the character cannot take off at once; by a trap it must soon after.</summary>
        private readonly int soonest = BeamSchedule.FramesOf(MoveController.TapDelaySeconds, schedule.FrameTime);
        private readonly int latest = (int)MathF.Floor(HurryWindow / schedule.FrameTime);
        private int duration;

        /// <summary>Takes the flight just flown: its passages and its length, in frames from take-off.</summary>
        public void Load(IReadOnlyList<FlightPredictor.Grid.Passage> passages, float flightTime)
        {
            passes.Clear();
            var dt = schedule.FrameTime;
            foreach (var p in passages)
            {
                var first = (int)MathF.Floor((p.From - BeamMargin) / dt);
                var last = (int)MathF.Floor((p.To + BeamMargin) / dt);
                passes.Add((p.Beam, first, last - first + 1));
            }
            duration = (int)MathF.Ceiling(flightTime / dt);
        }

        /// <summary>Whether some allowed frame is a safe take-off.</summary>
        public bool Any(bool[]? window) => Any(window, -1);

        /// <summary>The frames the flight lands on, from every allowed safe take-off; null if there is none.</summary>
        public bool[]? Landings(bool[]? window)
        {
            bool[]? landings = null;
            for (var f = schedule.SteadyFrom; f + duration < schedule.Frames; f++)
                if (Allowed(window, f) && Safe(f, -1)) (landings ??= new bool[schedule.Frames])[f + duration] = true;
            return landings;
        }

        /// <summary>Every frame of the steady part, for a rest landed on at any time.</summary>
        public bool[] AnyTime()
        {
            var all = new bool[schedule.Frames];
            Array.Fill(all, true, schedule.SteadyFrom, schedule.Frames - schedule.SteadyFrom);
            return all;
        }

        /// <summary>The take-off frames a hurried rest allows after its landings.</summary>
        public bool[] After(bool[] landings)
        {
            var window = new bool[schedule.Frames];
            for (var l = 0; l < landings.Length; l++)
            {
                if (!landings[l]) continue;
                for (var f = l + soonest; f <= l + latest && f < window.Length; f++) window[f] = true;
            }
            return window;
        }

        /// <summary>The passed beams that on their own never let the flight through; if each would, all of them.</summary>
        public List<int> Blockers(bool[]? window)
        {
            var blockers = new List<int>();
            for (var k = 0; k < passes.Count; k++)
                if (!Any(window, k)) blockers.Add(passes[k].Beam);
            if (blockers.Count == 0)
                foreach (var p in passes) blockers.Add(p.Beam);
            return blockers;
        }

        private bool Any(bool[]? window, int only)
        {
            for (var f = schedule.SteadyFrom; f < schedule.Frames; f++)
                if (Allowed(window, f) && Safe(f, only)) return true;
            return false;
        }

        private static bool Allowed(bool[]? window, int f) => window == null || window[f];

        /// <summary>Whether taking off on frame <paramref name="f"/> passes every beam (or just pass <paramref name="only"/>) while it is off.</summary>
        private bool Safe(int f, int only)
        {
            for (var k = 0; k < passes.Count; k++)
            {
                if (only >= 0 && k != only) continue;
                var (beam, offset, length) = passes[k];
                if (schedule.OffFrames(beam, f + offset) < length) return false;
            }
            return true;
        }
    }
}
