using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.World;

/// <summary>
/// A thorn trap in a chunk. Touched by the character, it slides its thorn out half a second later
/// (deadly while it moves out), then slides it back a second after that. Progress is clamped only
/// where the thorn is placed, so it overshoots both ways; after the first cycle the thorn keeps
/// "sliding back" while idle, which is why a later cycle starts from −0.5 × speed.
/// </summary>
public sealed class TriggerThorn : Behaviour
{
    public const float OutDistance = 0.24f;
    /// <summary>How long after the touch the thorn starts out.</summary>
    public const float RiseDelay = 0.5f;

    public SceneObject thorn = null!;
    public GameManager GM = null!;
    public float speed;
    public AudioSource StartSound = null!;
    public AudioSource End = null!;

    private float progress;
    private bool isTrig;
    private bool moveUp;
    private bool moveDown;
    private bool playfrst;
    private Vector3 fromPosition;
    private Vector3 toPosition;
    private BoxShape? box;
    // The lowerings started so far: those waiting out their first second, then those in their second.
    [KeepOnReuse] private HazardDueTimes firstWait = new();
    [KeepOnReuse] private HazardDueTimes secondWait = new();
    /// <summary>The routines' bodies, made once per trap (kept when the trap is reused).</summary>
    [KeepOnReuse] private WaitThen? rising;
    [KeepOnReuse] private WaitThen? lowerings;
    private bool lowering;
    /// <summary>A wait that is over at once: the routine resumes in every routine phase, also the one of the frame it began in.</summary>
    private static readonly Wait EveryTick = Wait.Seconds(0f);

    /// <summary>How far the thorn is out; exposed for inspection, never clamped.</summary>
    public float Progress => progress;
    public bool IsTriggered => isTrig;
    /// <summary>The thorn slides out (and is deadly); read by a forecast, as the rest below.</summary>
    public bool Rising => moveUp;
    /// <summary>The thorn slides back (it keeps doing so while idle).</summary>
    public bool Lowering => moveDown;
    /// <summary>When each lowering under way ends the slide-out, earliest first.</summary>
    public HazardDueTimes Lowerings => firstWait;
    /// <summary>When the wait after the last touch ends and the thorn starts out (NaN before any touch).</summary>
    public double RisesAt { get; private set; } = double.NaN;

    public override void Start()
    {
        GM = Scene!.Find("GameManager")!.Require<GameManager>();
        box = thorn.GetComponent<BoxShape>();
        fromPosition = thorn.Transform.Position;
        var r = Transform.Rotation;
        if (r == 90f) toPosition = fromPosition + new Vector3(-OutDistance, 0f, 0f);
        if (r == 270f) toPosition = fromPosition + new Vector3(OutDistance, 0f, 0f);
        if (r == 180f) toPosition = fromPosition + new Vector3(0f, -OutDistance, 0f);
        if (r == 0f) toPosition = fromPosition + new Vector3(0f, OutDistance, 0f);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Object.CompareTag("Player") || isTrig) return;
        RisesAt = Time.TimeAsDouble + RiseDelay;
        rising ??= new WaitThen(Wait.Seconds(RiseDelay), ThornUp, first: () => progress = 0f);
        RunRoutine(rising);
        isTrig = true;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (moveUp)
        {
            progress += dt * speed;
            Place();
            ThornMoveDown();
            if (box != null) box.Enabled = true;
        }
        if (moveDown)
        {
            progress -= dt * speed;
            Place();
            if (box != null) box.Enabled = false;
        }
    }

    /// <summary>Deactivation ends routines, the lowerings with them.</summary>
    public override void OnDisabled()
    {
        firstWait.Clear();
        secondWait.Clear();
        lowering = false;
    }

    /// <summary>A reused one empties its own queues rather than making new ones.</summary>
    protected override void OnReused(Component original)
    {
        base.OnCloned(original);
        firstWait.Clear();
        secondWait.Clear();
        lowering = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        firstWait = new HazardDueTimes();
        secondWait = new HazardDueTimes();
        rising = lowerings = null;
        lowering = false;
    }

    private void Place() => thorn.Transform.Position = fromPosition + (toPosition - fromPosition) * Math.Clamp(progress, 0f, 1f);

    /// <summary>After <see cref="RiseDelay"/> the thorn slides out, with its sound.</summary>
    private void ThornUp()
    {
        moveUp = true;
        moveDown = false;
        if (GM.EFON) StartSound.Play();
        playfrst = true;
    }

    /// <summary>
    /// Starts one lowering: a second later it ends the slide-out, a second after that the first
    /// one to get there plays <see cref="End"/>. One starts on every frame of a slide-out; they are
    /// kept as due times in two queues, run by one routine in the routine phase of the frame, so a
    /// slide-out costs no allocation per frame yet behaves like one engine routine per lowering.
    /// </summary>
    private void ThornMoveDown()
    {
        firstWait.Add(Time.TimeAsDouble + 1.0);
        if (lowering) return;
        lowering = true;
        lowerings ??= new WaitThen(EveryTick, Lower, repeat: true, whileTrue: () => firstWait.Count + secondWait.Count > 0, last: () => lowering = false);
        RunRoutine(lowerings);
    }

    /// <summary>One pass of the routine that runs the lowerings, after each of its waits.</summary>
    private void Lower()
    {
        var now = Time.TimeAsDouble;
        // Every lowering in its second wait began before any still in its first: their order as routines.
        while (secondWait.TakeDue(now))
        {
            if (!playfrst) continue;
            if (GM.EFON) End.Play();
            playfrst = false;
        }
        while (firstWait.TakeDue(now))
        {
            moveUp = false;
            moveDown = true;
            isTrig = false;
            secondWait.Add(now + 1.0);
        }
    }
}
