using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Authoring.Content;

/// <summary>
/// When each laser beam of a chunk is on, frame by frame, from the chunk's template: a small model
/// of its <see cref="Laser"/> switches, run from the beams' first states without a scene. It keeps
/// the game's frame order: a chain's starts begin their first wait on the first frame, a wait is
/// over on the first frame whose time has reached it, a switch ends the cycles due in their second
/// wait before it starts the second waits of those due in their first, and a successor begins its
/// cycle on the frame after the hand-over. A beam no switch ever touches stays as it was built.
/// </summary>
public sealed class BeamSchedule
{
    /// <summary>Seconds simulated: long enough for every chain of the game's chunks to cycle many times.</summary>
    public const float DefaultHorizon = 60f;
    /// <summary>The routine runner's tolerance: a wait is over when game time is this close to its end.</summary>
    private const double Slack = 1e-9;

    private readonly int[][] offRun;

    private BeamSchedule(IReadOnlyList<SceneObject> beams, float frameTime, int frames, int[][] offRun, int steadyFrom)
    {
        Beams = beams;
        FrameTime = frameTime;
        Frames = frames;
        this.offRun = offRun;
        SteadyFrom = steadyFrom;
    }

    /// <summary>The chunk's beam objects, in the template's order; a beam's index names it below.</summary>
    public IReadOnlyList<SceneObject> Beams { get; }
    public float FrameTime { get; }
    /// <summary>Frames simulated; frame 0 is the chunk's first frame in play.</summary>
    public int Frames { get; }
    /// <summary>The first frame after every chain has finished a cycle: from here on the beams repeat their rhythm.</summary>
    public int SteadyFrom { get; }

    /// <summary>Whether the beam is on during <paramref name="frame"/> (as the frame leaves it).</summary>
    public bool On(int beam, int frame) => OffFrames(beam, frame) == 0;

    /// <summary>How many frames in a row, from <paramref name="frame"/> on, the beam stays off; the horizon ends every run, and beyond it a beam counts as on.</summary>
    public int OffFrames(int beam, int frame) => frame >= 0 && frame < Frames ? offRun[beam][frame] : 0;

    /// <summary>Whole frames a wait of <paramref name="seconds"/> takes, as the routine runner counts it.</summary>
    public static int FramesOf(float seconds, float frameTime) =>
        Math.Max(0, (int)Math.Ceiling((seconds - Slack) / frameTime));

    public static BeamSchedule Of(SceneObject template, float frameTime = HeadlessHost.DefaultFrameTime, float horizon = DefaultHorizon)
    {
        var lasers = new List<Laser>();
        template.GetComponentsInChildren(lasers);
        var beams = new List<SceneObject>();
        FindBeams(template, beams);
        var beamIndex = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < beams.Count; i++) beamIndex[beams[i]] = i;
        var laserIndex = new Dictionary<Laser, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < lasers.Count; i++) laserIndex[lasers[i]] = i;

        var switches = new Switch[lasers.Count];
        for (var i = 0; i < lasers.Count; i++)
        {
            var l = lasers[i];
            switches[i] = new Switch(
                FramesOf(l.Time, frameTime), FramesOf(l.Delay, frameTime),
                Indices(l.LasersOff, beamIndex), Indices(l.LasersOn, beamIndex),
                l.LasersScr != null && laserIndex.TryGetValue(l.LasersScr, out var next) ? next : i,
                l.isStart, l.isYet);
        }

        var frames = Math.Max(1, (int)MathF.Round(horizon / frameTime));
        var on = new bool[beams.Count];
        for (var b = 0; b < beams.Count; b++) on[b] = beams[b].ActiveSelf;
        var offRun = new int[beams.Count][];
        for (var b = 0; b < beams.Count; b++) offRun[b] = new int[frames + 1];
        var states = new bool[beams.Count, frames];
        for (var n = 0; n < frames; n++)
        {
            Frame(switches, on, n);
            for (var b = 0; b < beams.Count; b++) states[b, n] = on[b];
        }
        for (var b = 0; b < beams.Count; b++)
            for (var n = frames - 1; n >= 0; n--)
                offRun[b][n] = states[b, n] ? 0 : offRun[b][n + 1] + 1;
        return new BeamSchedule(beams, frameTime, frames, offRun, Steady(switches, frames));
    }

    /// <summary>One frame: start-ups, then the per-frame updates that take cycle requests, then the switches' routines.</summary>
    private static void Frame(Switch[] switches, bool[] on, int n)
    {
        foreach (var s in switches)
        {
            if (n == 0 && s.IsStart) s.Begin(n);
            if (!s.Requested) continue;
            s.Begin(n);
            s.Requested = false;
        }
        foreach (var s in switches)
        {
            while (s.SecondWait.Count > 0 && s.SecondWait.Peek() <= n)
            {
                s.SecondWait.Dequeue();
                foreach (var b in s.On) on[b] = true;
                switches[s.Next].Requested = true;
                if (s.FirstFinish < 0) s.FirstFinish = n;
            }
            while (s.FirstWait.Count > 0 && s.FirstWait.Peek() <= n)
            {
                s.FirstWait.Dequeue();
                foreach (var b in s.Off) on[b] = false;
                s.SecondWait.Enqueue(n + s.Delay);
            }
        }
    }

    /// <summary>After the last first cycle ends. A switch still in its first cycle at half the horizon
    /// has a rhythm too slow to wait for: from there on counts as steady all the same.</summary>
    private static int Steady(Switch[] switches, int frames)
    {
        var steady = 0;
        foreach (var s in switches)
            if (s.Started) steady = Math.Max(steady, s.FirstFinish < 0 ? frames / 2 : s.FirstFinish + 1);
        return Math.Min(steady, frames / 2);
    }

    private static void FindBeams(SceneObject o, List<SceneObject> into)
    {
        if (o.CompareTag("laser") && o.GetComponent<BoxShape>() != null) into.Add(o);
        foreach (var child in o.Transform.Children) FindBeams(child.Object, into);
    }

    private static int[] Indices(SceneObject[] beams, Dictionary<SceneObject, int> index)
    {
        var list = new List<int>();
        foreach (var b in beams)
            if (index.TryGetValue(b, out var i)) list.Add(i);
        return list.ToArray();
    }

    /// <summary>One laser's state in the model: its waits in frames, what it switches, its cycles under way.</summary>
    private sealed class Switch(int wait, int delay, int[] off, int[] on, int next, bool isStart, bool requested)
    {
        public readonly int Wait = wait, Delay = delay, Next = next;
        public readonly int[] Off = off, On = on;
        public readonly bool IsStart = isStart;
        public readonly Queue<int> FirstWait = new(), SecondWait = new();
        public bool Requested = requested, Started;
        public int FirstFinish = -1;

        /// <summary>A cycle's first wait begins on frame <paramref name="n"/>.</summary>
        public void Begin(int n)
        {
            FirstWait.Enqueue(n + Wait);
            Started = true;
        }
    }
}
