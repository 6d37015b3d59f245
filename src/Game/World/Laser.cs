using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>
/// A timed switch for laser beams. One cycle: wait <see cref="Time"/>, switch <see cref="LasersOff"/>
/// off, wait <see cref="Delay"/>, switch <see cref="LasersOn"/> on, hum if the camera is near, then
/// ask the successor <see cref="LasersScr"/> for its cycle. Two lasers naming each other with mirrored
/// sets make two beam sets alternate for as long as their chunk lives.
/// </summary>
public sealed class Laser : Behaviour
{
    /// <summary>The hum is heard only when the camera is closer than this, in the screen plane.</summary>
    public const float HearingDistance = 5f;

    public SceneObject[] LasersOn = Array.Empty<SceneObject>();
    public SceneObject[] LasersOff = Array.Empty<SceneObject>();
    public AudioSource Sound = null!;
    public AudioSource ShortSound = null!;
    public SceneObject Camera = null!;
    public CameraMove cam = null!;
    public Laser LasersScr = null!;
    /// <summary>First wait of a cycle, seconds.</summary>
    public new float Time;
    /// <summary>Second wait of a cycle, seconds.</summary>
    public float Delay;
    public bool isStart;
    /// <summary>A cycle request: the next frame starts a cycle and clears it.</summary>
    public bool isYet;
    public bool isShort;
    public GameManager GM = null!;

    // The cycles under way, by the wait they are in; one routine runs them all (see Timer).
    [KeepOnReuse] private HazardDueTimes firstWait = new();
    [KeepOnReuse] private HazardDueTimes secondWait = new();
    private bool running;
    private bool started;
    /// <summary>The routine's body and its wait, made once per laser (kept when the laser is reused).</summary>
    [KeepOnReuse] private WaitThen? cycles;
    /// <summary>
    /// The routine resumes when the earliest wait under way is over, in the routine phase of that
    /// frame, as it would if it looked at its waits every frame (it did once, finding none due on
    /// nearly all of them): the wait's test and the queues' are the same test of the same clock.
    /// </summary>
    [KeepOnReuse] private ClockWait? nextDue;

    /// <summary>The cycles under way, read by a forecast: due times of those in their first wait (the switch off), earliest first.</summary>
    public HazardDueTimes FirstWaits => firstWait;
    /// <summary>Due times of the cycles in their second wait (the switch on and the hand-over), earliest first.</summary>
    public HazardDueTimes SecondWaits => secondWait;
    /// <summary>The cycles run (the laser is active and started).</summary>
    public bool Running => running;

    public override void Start()
    {
        GM = Scene!.Find("GameManager")!.Require<GameManager>();
        Camera = Scene.Find("Main Camera")!;
        cam = Camera.Require<CameraMove>();
        started = true;
        Run();
        if (isStart) Timer();
    }

    public override void OnEnabled()
    {
        if (started) Run();
    }

    /// <summary>Deactivation ends routines, the cycles with them.</summary>
    public override void OnDisabled()
    {
        firstWait.Clear();
        secondWait.Clear();
        NoteDue();
        running = false;
    }

    public override void Update()
    {
        if (!isYet) return;
        Timer();
        isYet = false;
    }

    /// <summary>A reused one empties its own queues rather than making new ones.</summary>
    protected override void OnReused(Component original)
    {
        base.OnCloned(original);
        firstWait.Clear();
        secondWait.Clear();
        NoteDue();
        running = false;
        started = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        firstWait = new HazardDueTimes(8);
        secondWait = new HazardDueTimes(8);
        cycles = null;
        nextDue = null;
        running = false;
        started = false;
    }

    /// <summary>
    /// Starts one cycle: its first wait begins now. Cycles may overlap; each runs as its own
    /// routine would, but they are kept as due times worked off by one long routine, so an endless
    /// chain of cycles allocates nothing.
    /// </summary>
    private void Timer()
    {
        firstWait.Add(base.Time.TimeAsDouble + Time);
        NoteDue();
    }

    private void Run()
    {
        if (running) return;
        running = true;
        nextDue ??= new ClockWait();
        cycles ??= new WaitThen(nextDue, Cycle, repeat: true);
        NoteDue();
        RunRoutine(cycles);
    }

    /// <summary>The routine's wait ends with the earliest of the waits under way (either queue's first, each in order).</summary>
    private void NoteDue()
    {
        if (nextDue == null) return;
        var due = double.PositiveInfinity;
        if (firstWait.Count > 0) due = firstWait[0];
        if (secondWait.Count > 0 && secondWait[0] < due) due = secondWait[0];
        nextDue.Due = due;
    }

    /// <summary>One pass of the routine that runs the cycles, after each of its waits.</summary>
    private void Cycle()
    {
        var now = base.Time.TimeAsDouble;
        // A cycle in its second wait began before any still in its first: their order as routines.
        while (secondWait.TakeDue(now)) FinishCycle();
        while (firstWait.TakeDue(now))
        {
            foreach (var o in LasersOff) o.SetActive(false);
            secondWait.Add(now + Delay);
        }
        NoteDue();
    }

    private void FinishCycle()
    {
        foreach (var o in LasersOn) o.SetActive(true);
        var d = Vector2.Distance(Transform.Position2, Camera.Transform.Position2);
        if (d < HearingDistance && GM.EFON && !cam.pause)
        {
            if (isShort) ShortSound.Play();
            else Sound.Play();
        }
        LasersScr.isYet = true;
    }
}
