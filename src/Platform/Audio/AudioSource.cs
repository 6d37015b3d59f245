using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Audio;

/// <summary>
/// Plays a clip through a mixer group. Whether it is playing is tracked in game time from the
/// clip's length, not asked of a sound device, so logic that waits for a sound to end behaves the
/// same headless, muted or with a device: <see cref="IsPlaying"/> is true from <see cref="Play"/>
/// until the start time plus the clip's length (or until <see cref="Stop"/>), and always while a
/// looping play lasts. <see cref="Clip"/> and <see cref="Loop"/> are read when a play starts.
/// A source plays only while its object is active in a live scene; deactivating or destroying the
/// object stops it. With <see cref="PlayOnStart"/> it plays each time it becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0..1, multiplied with the gains of the output group chain.</summary>
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnStart;
    /// <summary>The mixer group the sound goes through; the mixer's default output when null.</summary>
    public MixerGroup? Output;
    /// <summary>What logs and the state dump call this source; the clip's name when null.</summary>
    public string? Name;

    internal AudioSystem? Audio;
    internal double StartTime;
    internal AudioClip? PlayingClip;
    internal bool PlayingLoop;
    internal bool Sounding;
    internal bool Listed;
    internal int Voice = -1;
    internal AudioClip? VoiceClip;
    internal float PushedGain;

    /// <summary>How many plays this source has started.</summary>
    public int StartCount { get; internal set; }

    /// <summary><see cref="Name"/>, else the clip's name, else the object's.</summary>
    public string Label => Name ?? Clip?.Name ?? Object.Name;

    public bool IsPlaying =>
        Sounding && Audio != null && (PlayingLoop || Audio.Now < StartTime + PlayingClip!.Length);

    /// <summary>Seconds of game time into the clip of the current play (wrapped when looping); 0 when not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying) return 0f;
            var t = Audio!.Now - StartTime;
            var len = PlayingClip!.Length;
            return (float)(PlayingLoop && len > 0 ? t % len : t);
        }
    }

    /// <summary>The linear gain a sound device would apply now: volume × the output chain's gains.</summary>
    public float EffectiveGain
    {
        get
        {
            var group = Output ?? Audio?.Mixer.DefaultOutput;
            return Math.Clamp(Volume, 0f, 1f) * (group?.EffectiveGain ?? 1f);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning (restarting a play under way). Does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (!Live || Audio == null || Clip == null) return;
        Audio.Play(this);
    }

    public void Stop() => Audio?.Stop(this);

    protected internal override void OnActivated()
    {
        Audio = Engine.Audio;
        if (Output != null && Output.Mixer != Audio.Mixer)
            throw new InvalidOperationException($"'{Object.Name}': output group '{Output.Name}' belongs to another engine's mixer");
        if (PlayOnStart) Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnRemoved() => Stop();

    protected override void OnCloned(Component original)
    {
        Audio = null;
        Sounding = false;
        Listed = false;
        Voice = -1;
        VoiceClip = null;
        PlayingClip = null;
        StartCount = 0;
    }
}
