using System.Collections;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>
/// The layered background music. On the main screen two pad phrases take turns every 24 s; the
/// run's first tap stops them and plays the intro, and 12.37 s later the two lead phrases begin
/// to take turns every 84 s. Each phrase is one play of its clip (nothing loops); a silent "hush"
/// companion plays beside each phrase for its length, and a new phrase waits while its hush still
/// plays, so phrases never pile up however late a frame comes.
/// <para>
/// It keeps real frame time (<see cref="Behaviour.UnscaledTime"/>): the pause menu freezes the
/// game at time scale 0, but the music goes on, so its waits must too, or a paused run would sit
/// in silence on a phrase that had already ended.
/// </para>
/// </summary>
public sealed class Music : Behaviour
{
    public const float StartUpDelay = 2f;
    public const float PadSeconds = 24f;
    public const float IntroSeconds = 12.37f;
    public const float LeadSeconds = 84f;
    public const float CheckEvery = 0.01f;

    // Waits hold only their length, so one each serves every routine: no allocation per check.
    private static readonly Wait Check = Wait.Seconds(CheckEvery);
    private static readonly Wait PadWait = Wait.Seconds(PadSeconds);
    private static readonly Wait IntroWait = Wait.Seconds(IntroSeconds);
    private static readonly Wait LeadWait = Wait.Seconds(LeadSeconds);

    public AudioSource? FirstPad, SecPad, FirstLead, SecLead, StartLead, HushLead, HushPad, HushStart;
    public bool PadValue, LeadValue, wasStarted;

    public Music() => UnscaledTime = true;

    public override void Start() => Invoke(nameof(StartStart), StartUpDelay);

    public void StartStart() => StartRoutine(Pad());

    /// <summary>The run has started: the pads stop, the intro plays, the leads follow it.</summary>
    public void GameStart()
    {
        wasStarted = true;
        FirstPad?.Stop();
        SecPad?.Stop();
        HushPad?.Stop();
        StartLead?.Play();
        HushStart?.Play();
        StartRoutine(StartDelay());
    }

    // Each routine plays its phrases one after another for as long as it runs, rather than
    // starting itself anew for the next: a routine made every phrase would allocate in play.
    private IEnumerator Pad()
    {
        while (!wasStarted)
        {
            while (HushPad is { IsPlaying: true }) yield return Check;
            HushPad?.Play();
            if (!PadValue)
            {
                FirstPad?.Play();
                PadValue = true;
            }
            else
            {
                SecPad?.Play();
                PadValue = false;
            }
            yield return PadWait;
        }
    }

    private IEnumerator StartDelay()
    {
        yield return IntroWait;
        StartRoutine(Lead());
    }

    private IEnumerator Lead()
    {
        while (true)
        {
            while (HushStart is { IsPlaying: true } || HushLead is { IsPlaying: true }) yield return Check;
            HushLead?.Play();
            if (!LeadValue)
            {
                FirstLead?.Play();
                LeadValue = true;
            }
            else
            {
                SecLead?.Play();
                LeadValue = false;
            }
            yield return LeadWait;
        }
    }
}
