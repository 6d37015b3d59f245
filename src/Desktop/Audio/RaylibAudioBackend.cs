using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Systems;
using Raylib_cs;

namespace MazeAscent.Audio;

/// <summary>
/// The sound device through raylib. The device is optional: when it is switched off or cannot be
/// opened (raylib only warns then), the back end says so once in the log, reports that it cannot
/// play, and never calls raylib audio again. Each clip is uploaded once as a sound; each voice is
/// an alias of it, so several sources can sound the same clip at once without cutting each other
/// off, and aliases are pooled per clip for reuse. Gains above 1 are held at 1. After
/// <see cref="Dispose"/> every call is ignored, so sources still holding voices can let them go.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Upload(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private struct Voice
    {
        public Sound Sound;
        public Upload? Owner;
        public bool Looping;
    }

    private readonly Log log;
    private readonly Dictionary<AudioClip, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> freeIds = new();
    private Voice[] voices = new Voice[32];
    private int voiceCount;
    private bool open;

    private RaylibAudioBackend(bool open, Log log)
    {
        this.open = open;
        this.log = log;
    }

    /// <summary>Opens the sound device when <paramref name="enabled"/>; otherwise (or when that fails) a back end that plays nothing.</summary>
    public static RaylibAudioBackend Open(bool enabled, Log log)
    {
        if (!enabled)
        {
            log.Info("no sound: audio is switched off");
            return new RaylibAudioBackend(false, log);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("no sound: the audio device could not be opened; the game runs silently");
            return new RaylibAudioBackend(false, log);
        }
        log.Info("sound: audio device opened");
        return new RaylibAudioBackend(true, log);
    }

    public bool CanPlay => open;

    public void Preload(AudioClip clip)
    {
        if (open && !clip.IsSilent) Uploaded(clip);
    }

    public int OpenVoice(AudioClip clip)
    {
        if (!open || clip.IsSilent) return -1;
        var upload = Uploaded(clip);
        if (upload == null) return -1;
        var sound = upload.FreeAliases.Count > 0 ? upload.FreeAliases.Pop() : Raylib.LoadSoundAlias(upload.Sound);
        int id;
        if (freeIds.Count > 0) id = freeIds.Pop();
        else
        {
            if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
            id = voiceCount++;
        }
        voices[id] = new Voice { Sound = sound, Owner = upload };
        return id;
    }

    public void Play(int voice, float gain, bool loop)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Looping = loop;
        Raylib.SetSoundVolume(v.Sound, Gain(gain));
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Looping = false;
        Raylib.StopSound(v.Sound);
    }

    public void SetGain(int voice, float gain)
    {
        if (open) Raylib.SetSoundVolume(At(voice).Sound, Gain(gain));
    }

    public void CloseVoice(int voice)
    {
        // After Dispose every voice is gone already; sources may still hand theirs back.
        if (!open) return;
        ref var v = ref At(voice);
        // A closed voice may ring out its tail, but a loop must not go on by itself.
        if (v.Looping) Raylib.StopSound(v.Sound);
        v.Owner!.FreeAliases.Push(v.Sound);
        v = default;
        freeIds.Push(voice);
    }

    public void Update()
    {
        if (!open) return;
        // raylib sounds do not loop: start a looping voice again once it has run out.
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Looping && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Owner != null) Raylib.UnloadSoundAlias(voices[i].Sound);
        foreach (var upload in uploads.Values)
        {
            foreach (var alias in upload.FreeAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(upload.Sound);
        }
        uploads.Clear();
        voiceCount = 0;
        freeIds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Upload? Uploaded(AudioClip clip)
    {
        if (uploads.TryGetValue(clip, out var known)) return known;
        var sound = Upload16(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warn($"sound: clip '{clip.Name}' could not be uploaded; it will be silent");
            return null;
        }
        var upload = new Upload(sound);
        uploads[clip] = upload;
        return upload;
    }

    private static unsafe Sound Upload16(AudioClip clip)
    {
        var pcm = Pcm16.From(clip.Samples);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into the device's own format here, so the managed array may go.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private ref Voice At(int voice)
    {
        if ((uint)voice >= (uint)voiceCount || voices[voice].Owner == null)
            throw new ArgumentOutOfRangeException(nameof(voice), $"voice {voice} is not open");
        return ref voices[voice];
    }

    private static float Gain(float gain) => Math.Clamp(gain, 0f, 1f);
}
