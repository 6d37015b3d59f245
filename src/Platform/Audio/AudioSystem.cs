using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Audio;

/// <summary>
/// The audio side of the engine: the mixer, the sources that are playing, and the sound device
/// if there is one (<see cref="Backend"/>). Without a back end everything still runs: sources
/// count as playing for their clips' lengths and the mixer moves, only nothing is heard.
/// <see cref="Tick"/> runs once a frame (the host calls it after routines); it lets finished
/// plays go and pushes each playing source's gain to the device when it changed.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Gains closer than this are not pushed again.</summary>
    private const float GainEpsilon = 1e-4f;

    private readonly GameTime time;
    private readonly List<AudioSource> listed = new(64);
    private IAudioBackend? backend;

    public AudioSystem(GameTime time)
    {
        this.time = time;
        Mixer = new Mixer(time);
    }

    public Mixer Mixer { get; }

    /// <summary>The last plays started, for the state dump and for tests of timing.</summary>
    public AudioStartLog Starts { get; } = new();

    /// <summary>The audio clock: real frame time since the engine began, in seconds.</summary>
    public double Time => Now;

    /// <summary>Adds the sources playing now to <paramref name="into"/>, in no particular order.</summary>
    public void CollectPlaying(List<AudioSource> into)
    {
        foreach (var s in listed)
            if (s.IsPlaying) into.Add(s);
    }

    /// <summary>
    /// The sound device, or null for none. Attach it before the first scene is built; replacing it
    /// closes the voices held on the old one (plays go on silently in game time).
    /// </summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            if (backend == value) return;
            foreach (var s in listed) CloseVoice(s, stop: true);
            backend = value;
        }
    }

    /// <summary>True when sounds reach a device.</summary>
    public bool CanPlay => backend is { CanPlay: true };

    /// <summary>How many sources are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in listed)
                if (s.IsPlaying) n++;
            return n;
        }
    }

    // Sound goes on while the game is frozen (a paused run's music), so it keeps real time.
    internal double Now => time.UnscaledTimeAsDouble;

    /// <summary>Uploads a clip ahead of its first play, so a long phrase does not hitch the frame it starts in.</summary>
    public void Preload(AudioClip clip)
    {
        if (CanPlay && !clip.IsSilent) backend!.Preload(clip);
    }

    public void Tick()
    {
        Mixer.Evaluate();
        var b = CanPlay ? backend : null;
        for (var i = listed.Count - 1; i >= 0; i--)
        {
            var s = listed[i];
            if (!s.IsPlaying)
            {
                // A play that ran out in game time keeps its voice's tail: closing does not cut it.
                CloseVoice(s, stop: false);
                s.Sounding = false;
                s.Listed = false;
                var last = listed.Count - 1;
                listed[i] = listed[last];
                listed.RemoveAt(last);
                continue;
            }
            if (b == null || s.Voice < 0) continue;
            var gain = s.EffectiveGain;
            if (MathF.Abs(gain - s.PushedGain) <= GainEpsilon) continue;
            b.SetGain(s.Voice, gain);
            s.PushedGain = gain;
        }
        b?.Update();
    }

    /// <summary>A new scene is about to be built: nothing of the old one may keep sounding.</summary>
    internal void SceneChanged()
    {
        foreach (var s in listed)
        {
            CloseVoice(s, stop: true);
            s.Sounding = false;
            s.Listed = false;
        }
        listed.Clear();
    }

    internal void Play(AudioSource s)
    {
        var clip = s.Clip!;
        s.StartTime = Now;
        s.PlayingClip = clip;
        s.PlayingLoop = s.Loop;
        s.Sounding = true;
        s.StartCount++;
        Starts.Add(s.StartTime, s.Label);
        if (!s.Listed)
        {
            listed.Add(s);
            s.Listed = true;
        }
        if (!CanPlay) return;
        if (s.Voice >= 0 && s.VoiceClip != clip) CloseVoice(s, stop: true);
        if (s.Voice < 0 && !clip.IsSilent)
        {
            s.Voice = backend!.OpenVoice(clip);
            s.VoiceClip = clip;
        }
        if (s.Voice < 0) return;
        var gain = s.EffectiveGain;
        backend!.Play(s.Voice, gain, s.PlayingLoop);
        s.PushedGain = gain;
    }

    internal void Stop(AudioSource s)
    {
        s.Sounding = false;
        CloseVoice(s, stop: true);
    }

    private void CloseVoice(AudioSource s, bool stop)
    {
        if (s.Voice < 0) return;
        if (backend != null)
        {
            if (stop) backend.Stop(s.Voice);
            backend.CloseVoice(s.Voice);
        }
        s.Voice = -1;
        s.VoiceClip = null;
    }
}
