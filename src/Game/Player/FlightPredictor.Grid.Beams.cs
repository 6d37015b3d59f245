using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class FlightPredictor
{
    public sealed partial class Grid
    {
        public const string BeamKiller = "a laser beam";

        private readonly List<(Vector2 Min, Vector2 Max, float SafeTravel)> beams = new();

        /// <summary>A laser beam that kills a flight reaching it after <paramref name="safeTravel"/> units
        /// of flight (negative: at once, it is on); the beam object may be switched off.</summary>
        public void AddBeam(SceneObject beam, float safeTravel)
        {
            if (beam.GetComponent<BoxShape>() is not { } box) return;
            var (min, max) = Bounds(beam, box.Size, box.Offset);
            beams.Add((min, max, safeTravel));
            beamRows.Stale = quietStale = true;
        }

        private readonly List<(Vector2 Min, Vector2 Max)> watched = new();

        /// <summary>A shape a flight neither dies on nor stops at but only notes coming within reach of
        /// (<see cref="PassedWatched"/>), grown by <paramref name="grow"/> each way: where something that
        /// moves, a trap's thorn, may be.</summary>
        public void AddWatched(SceneObject o, float grow)
        {
            if (o.GetComponent<BoxShape>() is not { } box) return;
            var (min, max) = Bounds(o, box.Size, box.Offset);
            watched.Add((min - new Vector2(grow), max + new Vector2(grow)));
            watchedRows.Stale = quietStale = true;
        }

        /// <summary>The last flight came within reach of a watched shape.</summary>
        public bool PassedWatched { get; private set; }

        /// <summary>
        /// A stretch of the last flight within reach of an added beam (index in the order added), whether
        /// or not it killed: the steps from its first to its last, the travel at each as <see cref="Fly"/>
        /// counts it for <see cref="AddBeam"/>'s safe travel, and where the flight was at each. A flight
        /// passing beams that are open goes on past them, so a player can keep the flight and judge it
        /// again, as the beams switch, by these alone.
        /// </summary>
        public readonly record struct BeamRun(int Beam, int First, int Last, float FirstTravel, float LastTravel, Vector2 From, Vector2 To)
        {
            /// <summary>
            /// Whether the beam, if it may be on after <paramref name="safeTravel"/> units of flight, ends the
            /// flight in this stretch: at which step and where, as a flight meeting it so would have died.
            /// The beams are met before the walls at each step, so a beam on at the step that rests ends
            /// the flight there; a flight meets no beam at a step it leaves the top or dies otherwise.
            /// </summary>
            public bool EndsAt(float safeTravel, out int step, out Vector2 at)
            {
                step = 0;
                at = default;
                if (LastTravel <= safeTravel) return false;
                step = FirstTravel > safeTravel ? First : Math.Min(Last, First + (int)MathF.Floor((safeTravel - FirstTravel) / Step) + 1);
                at = Last == First ? From : Vector2.Lerp(From, To, (step - First) / (float)(Last - First));
                return true;
            }
        }

        private readonly List<BeamRun> beamRuns = new();
        public IReadOnlyList<BeamRun> BeamRuns => beamRuns;
        /// <summary>Notes the added beams a flight step at <paramref name="p"/>, in row <paramref name="row"/>, comes within reach of; whether one of them may be on by then.</summary>
        private bool PassBeams(Vector2 p, int row, int step, float travelled)
        {
            var deadly = false;
            foreach (var i in beamRows.Near(row))
            {
                var b = beams[i];
                if (!Near(p, b.Min, b.Max, FlightReach)) continue;
                deadly |= travelled > b.SafeTravel;
                var run = -1;
                for (var k = 0; k < beamRuns.Count; k++)
                    if (beamRuns[k].Beam == i && beamRuns[k].Last == step - 1) run = k;
                if (run >= 0) beamRuns[run] = beamRuns[run] with { Last = step, LastTravel = travelled, To = p };
                else beamRuns.Add(new BeamRun(i, step, step, travelled, travelled, p, p));
            }
            return deadly;
        }
    }
}
