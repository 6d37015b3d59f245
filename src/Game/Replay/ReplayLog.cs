using System.Numerics;

namespace MazeAscent.Game.Replay;

/// <summary>
/// One scene of play as a replay: where it began (the random sequence, the clocks, the screen, the
/// save and settings it was built on) and, frame by frame, the frame time and the input that
/// changed. Frames count from the scene's first; frame times are kept as runs of equal values
/// (headless play is one run), inputs only on the frames where they change. A recording log is
/// made once with room for a long run and reused, so play allocates nothing; when the room runs
/// out the log stops and says so (<see cref="Full"/>) rather than grow in the middle of play.
/// </summary>
public sealed class ReplayLog
{
    public const int Version = 2;
    /// <summary>Room for a quarter of an hour of frames of varying length at 60 a second, and for twenty thousand changes of input.</summary>
    public const int DefaultTimeRuns = 60 * 60 * 15, DefaultInputs = 20_000;

    private readonly float[] times;
    private readonly int[] timeRuns;
    private readonly int[] inputFrames;
    private readonly ReplayInput[] inputs;

    public ReplayLog(int timeCapacity = DefaultTimeRuns, int inputCapacity = DefaultInputs)
    {
        times = new float[timeCapacity];
        timeRuns = new int[timeCapacity];
        inputFrames = new int[inputCapacity];
        inputs = new ReplayInput[inputCapacity];
    }

    public int Level;
    public int Width, Height;
    public int Seed;
    public long Draws;
    public double Time, UnscaledTime;
    public long EngineFrames, PhysicsSteps;
    /// <summary>The save's text the scene was built on; empty when there was none.</summary>
    public string Save = "";
    public string Settings = "";
    /// <summary>The preference file's text (the daily reward's last claim); empty for none.</summary>
    public string Preferences = "";
    /// <summary>What the process carried into the scene: the advice shown (-1 for none drawn yet; the
    /// first scene of a process draws one, and that moves the random sequence) and the losses counted.</summary>
    public int Advice = -1, Losses;
    /// <summary>The level's ghost the run climbed beside, as the game held it (not rounded as its file is); null for none.</summary>
    public GhostTrail? Ghost;
    /// <summary>The frame the character died on (the last death); -1 while it lives.</summary>
    public int DeathFrame = -1;
    /// <summary>Where the character was on <see cref="DeathFrame"/>.</summary>
    public Vector2 DeathPlace;
    /// <summary>Something happened that input can't bring back (an advert, a revive): a replay would go another way.</summary>
    public bool Unrepeatable;
    /// <summary>The log ran out of room and stopped recording.</summary>
    public bool Full;
    /// <summary>Names of the buttons scripts pressed, by <see cref="ReplayInput.Button"/>.</summary>
    public List<string> Buttons { get; } = new();

    public int Frames { get; private set; }
    public int TimeRunCount { get; private set; }
    public int InputCount { get; private set; }

    public float TimeOf(int run) => times[run];
    public int LengthOf(int run) => timeRuns[run];
    public int FrameOfInput(int i) => inputFrames[i];
    public ref readonly ReplayInput InputAt(int i) => ref inputs[i];

    /// <summary>A replay can be played back to where the character died.</summary>
    public bool Watchable => DeathFrame >= 0 && !Unrepeatable && !Full;

    /// <summary>Empties the log for a new scene, keeping its room.</summary>
    public void Clear()
    {
        Frames = TimeRunCount = InputCount = 0;
        DeathFrame = -1;
        DeathPlace = Vector2.Zero;
        Unrepeatable = Full = false;
        Level = 0;
        Save = Settings = Preferences = "";
        Ghost = null;
        Advice = -1;
        Losses = 0;
        Buttons.Clear();
    }

    /// <summary>Adds a frame: its time and its input (kept only when it differs from the last).</summary>
    public void Add(float frameTime, in ReplayInput input)
    {
        if (Full) return;
        var newRun = TimeRunCount == 0 || times[TimeRunCount - 1] != frameTime;
        var newInput = InputCount == 0 ? !input.Equals(ReplayInput.None) : !input.Equals(inputs[InputCount - 1]);
        if ((newRun && TimeRunCount == times.Length) || (newInput && InputCount == inputs.Length))
        {
            Full = true;
            return;
        }
        if (newRun)
        {
            times[TimeRunCount] = frameTime;
            timeRuns[TimeRunCount++] = 1;
        }
        else timeRuns[TimeRunCount - 1]++;
        if (newInput)
        {
            inputFrames[InputCount] = Frames;
            inputs[InputCount++] = input;
        }
        Frames++;
    }

    /// <summary>The last input recorded, or none.</summary>
    public ReplayInput LastInput => InputCount == 0 ? ReplayInput.None : inputs[InputCount - 1];

    /// <summary>A copy with no spare room, to keep once the scene ends.</summary>
    public ReplayLog Copy()
    {
        var c = new ReplayLog(Math.Max(1, TimeRunCount), Math.Max(1, InputCount));
        c.CopyHeader(this);
        Array.Copy(times, c.times, TimeRunCount);
        Array.Copy(timeRuns, c.timeRuns, TimeRunCount);
        Array.Copy(inputFrames, c.inputFrames, InputCount);
        Array.Copy(inputs, c.inputs, InputCount);
        c.Frames = Frames;
        c.TimeRunCount = TimeRunCount;
        c.InputCount = InputCount;
        return c;
    }

    /// <summary>Used by the file reader: a run of <paramref name="count"/> frames of one time.</summary>
    internal void AddTimeRun(float frameTime, int count)
    {
        times[TimeRunCount] = frameTime;
        timeRuns[TimeRunCount++] = count;
        Frames += count;
    }

    internal void AddInput(int frame, in ReplayInput input)
    {
        inputFrames[InputCount] = frame;
        inputs[InputCount++] = input;
    }

    private void CopyHeader(ReplayLog o)
    {
        (Level, Width, Height, Seed, Draws) = (o.Level, o.Width, o.Height, o.Seed, o.Draws);
        (Time, UnscaledTime, EngineFrames, PhysicsSteps) = (o.Time, o.UnscaledTime, o.EngineFrames, o.PhysicsSteps);
        (Save, Settings, DeathFrame, Unrepeatable, Full) = (o.Save, o.Settings, o.DeathFrame, o.Unrepeatable, o.Full);
        (Advice, Losses, Ghost, DeathPlace) = (o.Advice, o.Losses, o.Ghost, o.DeathPlace);
        Preferences = o.Preferences;
        Buttons.AddRange(o.Buttons);
    }
}
