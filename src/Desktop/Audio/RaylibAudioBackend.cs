using System.Collections.Concurrent;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Systems;
using Raylib_cs;

namespace MazeAscent.Audio;

/// <summary>
/// The sound device through raylib. The device is optional: when it is switched off or cannot be
/// opened, the back end says so in one line of the log (the libraries' own chatter about a missing
/// card is kept quiet), reports that it cannot play, and never calls raylib audio again. Each clip
/// is uploaded once as a sound; each voice is an alias of it, so several sources can sound the same
/// clip at once without cutting each other off, and aliases are pooled per clip for reuse. Gains
/// above 1 are held at 1. After <see cref="Dispose"/> every call is ignored, so sources still
/// holding voices can let them go.
/// <para>
/// A preloaded clip that is not yet made (a music phrase) or is long is made and converted on a
/// background worker, one after another in the order they were preloaded, and uploaded on a later
/// <see cref="Update"/>, one a frame, so neither the first frame nor any other waits for them;
/// only a play that comes before its clip is ready waits.
/// A stopped voice fades out over a few frames instead of being cut, which would click.
/// </para>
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
        public float Gain;
    }

    /// <summary>Clips with more samples than this (about a second) are converted in the background.</summary>
    private const int LongClip = 44100;
    /// <summary>Frames a stopped voice takes to fade out, and how much of its gain each frame keeps.</summary>
    private const int FadeFrames = 4;
    private const float FadeKeep = 0.4f;

    private struct Fading
    {
        public Sound Sound;
        public Upload Owner;
        public float Gain;
        public int FramesLeft;
    }

    private readonly Log log;
    private readonly Dictionary<AudioClip, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Task<short[]>> preparing = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Fading> fading = new();
    private readonly BlockingCollection<(AudioClip Clip, TaskCompletionSource<short[]> Made)> queue = new();
    private Thread? worker;
    private int updates;
    private long preparedSince;
    private int preparedCount;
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
        var ready = false;
        AlsaQuiet.While(() =>
        {
            // raylib's own warning would repeat ours; the window runs at Warning, so go back to it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        if (!ready)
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
        if (!open || clip.IsSilent || uploads.ContainsKey(clip) || preparing.ContainsKey(clip) || failed.Contains(clip)) return;
        if (clip.IsRendered && clip.SampleCount <= LongClip)
        {
            Uploaded(clip);
            return;
        }
        if (preparing.Count == 0)
        {
            preparedSince = System.Diagnostics.Stopwatch.GetTimestamp();
            preparedCount = 0;
        }
        // One after another on a worker of their own, in the order asked: the first phrase the game
        // plays is ready first, and the frame loop keeps its core.
        var made = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        preparing[clip] = made.Task;
        preparedCount++;
        queue.Add((clip, made));
    }

    private void Prepare()
    {
        foreach (var (clip, made) in queue.GetConsumingEnumerable())
        {
            try
            {
                made.SetResult(Pcm16.From(clip.Samples));
            }
            catch (Exception e)
            {
                made.SetException(e);
            }
        }
    }

    /// <summary>True while a preloaded clip is still being made or waits for its upload.</summary>
    public bool IsPreparing(AudioClip clip) => preparing.ContainsKey(clip);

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
        v.Gain = Gain(gain);
        Raylib.SetSoundVolume(v.Sound, v.Gain);
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Looping = false;
        if (!Raylib.IsSoundPlaying(v.Sound)) return;
        // The sounding alias fades out on its own; the voice goes on with a fresh one.
        fading.Add(new Fading { Sound = v.Sound, Owner = v.Owner!, Gain = v.Gain, FramesLeft = FadeFrames });
        v.Sound = v.Owner!.FreeAliases.Count > 0 ? v.Owner.FreeAliases.Pop() : Raylib.LoadSoundAlias(v.Owner.Sound);
    }

    public void SetGain(int voice, float gain)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Gain = Gain(gain);
        Raylib.SetSoundVolume(v.Sound, v.Gain);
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
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var f = fading[i];
            if (--f.FramesLeft <= 0)
            {
                Raylib.StopSound(f.Sound);
                f.Owner.FreeAliases.Push(f.Sound);
                fading.RemoveAt(i);
                continue;
            }
            f.Gain *= FadeKeep;
            Raylib.SetSoundVolume(f.Sound, f.Gain);
            fading[i] = f;
        }
        if (preparing.Count == 0) return;
        // The worker starts once the first frame is out: its big buffers can call the collector in,
        // and that must not hold up the first picture.
        if (++updates > 1) StartWorker();
        UploadOneReady();
    }

    private void StartWorker()
    {
        if (worker != null) return;
        worker = new Thread(Prepare) { IsBackground = true, Name = "sound preparation", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Uploads one clip whose samples are ready, so the cost of big uploads is spread over frames.</summary>
    private void UploadOneReady()
    {
        foreach (var (clip, task) in preparing)
        {
            if (!task.IsCompleted) continue;
            Finish(clip, task);
            return;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        queue.CompleteAdding();
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Owner != null) Raylib.UnloadSoundAlias(voices[i].Sound);
        foreach (var f in fading) Raylib.UnloadSoundAlias(f.Sound);
        fading.Clear();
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
        if (failed.Contains(clip)) return null;
        // A play that comes before its clip is ready has to wait for it.
        if (preparing.TryGetValue(clip, out var task))
        {
            StartWorker();
            if (task.IsCompleted) return Finish(clip, task);
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            var upload = Finish(clip, task);
            log.Warn($"sound: '{clip.Name}' was played before it was ready; the frame waited {System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalMilliseconds:0} ms for it");
            return upload;
        }
        return Store(clip, () => Pcm16.From(clip.Samples));
    }

    private Upload? Finish(AudioClip clip, Task<short[]> task)
    {
        preparing.Remove(clip);
        var upload = Store(clip, () => task.GetAwaiter().GetResult());
        if (preparing.Count == 0)
        {
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(preparedSince).TotalMilliseconds;
            log.Info($"sound: {preparedCount} long clips made and uploaded in the background, {ms:0} ms");
        }
        return upload;
    }

    private Upload? Store(AudioClip clip, Func<short[]> pcm)
    {
        Sound sound;
        try
        {
            sound = Upload16(pcm(), clip.SampleRate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failed.Add(clip);
            log.Warn($"sound: clip '{clip.Name}' could not be made ({e.Message}); it will be silent");
            return null;
        }
        if (!Raylib.IsSoundValid(sound))
        {
            failed.Add(clip);
            log.Warn($"sound: clip '{clip.Name}' could not be uploaded; it will be silent");
            return null;
        }
        var upload = new Upload(sound);
        uploads[clip] = upload;
        return upload;
    }

    private static unsafe Sound Upload16(short[] pcm, int sampleRate)
    {
        fixed (short* data = pcm)
        {
            // raylib copies the samples into the device's own format here, so the managed array may go.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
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
