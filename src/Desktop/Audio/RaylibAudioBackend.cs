using System.Collections.Concurrent;
using System.Diagnostics;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Systems;
using Raylib_cs;

namespace MazeAscent.Audio;

/// <summary>
/// The sound device through raylib. The device is optional: when it is switched off or cannot be
/// opened, the back end says so in one line of the log (the libraries' own chatter about a missing
/// card is kept quiet), reports that it cannot play, and never calls raylib audio again. Gains above
/// 1 are held at 1. After <see cref="Dispose"/> every call is ignored, so sources still holding
/// voices can let them go.
/// <para>
/// A short clip (an effect) is uploaded once as a sound; each voice is an alias of it, so several
/// sources can sound the same clip at once without cutting each other off, and aliases are pooled
/// per clip for reuse. A long clip (a music phrase) is kept as 16-bit samples and streamed: a voice
/// is a raylib stream fed a few thousand samples at a time from <see cref="Update"/>. Uploading a
/// phrase whole would hold a frame for a tenth of a second and keep a copy several times its size
/// in the device's own format.
/// </para>
/// <para>
/// A preloaded long or not yet made clip is made and converted on a background worker, one after
/// another in the order they were preloaded; the worker starts once the first frame is out. Only a
/// play that comes before its clip is ready waits, and says so in the log. A stopped voice fades
/// out over a few frames instead of being cut, which would click.
/// </para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Upload(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> FreeAliases = new();
    }

    /// <summary>One raylib stream and the play it feeds.</summary>
    private sealed class Stream(AudioStream handle, int sampleRate)
    {
        public readonly AudioStream Handle = handle;
        public readonly int SampleRate = sampleRate;
        public short[] Pcm = [];
        /// <summary>The next sample to feed.</summary>
        public int Position;
        public bool Looping;
        public float Gain;
        /// <summary>Frames left of the fade after a stop; 0 when not fading.</summary>
        public int Fade;
        /// <summary>The voice let go of it: it rings out, then goes back to the pool.</summary>
        public bool Released;
        /// <summary>Fed every frame: playing, fading or ringing out.</summary>
        public bool Active;
        /// <summary>Silent buffers fed past the end; at two, the last samples have been heard.</summary>
        public int Padding;
    }

    private struct Voice
    {
        public Sound Sound;
        public Upload? Owner;
        public Stream? Stream;
        public bool Looping;
        public float Gain;
    }

    private struct Fading
    {
        public Sound Sound;
        public Upload Owner;
        public float Gain;
        public int FramesLeft;
    }

    /// <summary>Clips with more samples than this (about a second) are streamed and made in the background.</summary>
    private const int LongClip = 44100;
    /// <summary>Samples a stream is fed at a time: two such buffers (about 0.37 s) are queued, so a slow frame doesn't starve it.</summary>
    private const int StreamChunk = 8192;
    /// <summary>Frames a stopped voice takes to fade out, and how much of its gain each frame keeps.</summary>
    private const int FadeFrames = 4;
    private const float FadeKeep = 0.4f;

    private readonly Log log;
    private readonly Dictionary<AudioClip, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, short[]> streamed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Task<short[]>> preparing = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Fading> fading = new();
    private readonly List<Stream> active = new();
    private readonly List<Stream> freeStreams = new();
    private readonly short[] chunk = new short[StreamChunk];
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
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        log.Info("sound: audio device opened");
        return new RaylibAudioBackend(true, log);
    }

    public bool CanPlay => open;

    private static bool IsLong(AudioClip clip) => !clip.IsRendered || clip.SampleCount > LongClip;

    public void Preload(AudioClip clip)
    {
        if (!open || clip.IsSilent || uploads.ContainsKey(clip) || streamed.ContainsKey(clip) || preparing.ContainsKey(clip) || failed.Contains(clip)) return;
        if (!IsLong(clip))
        {
            Uploaded(clip);
            return;
        }
        if (preparing.Count == 0)
        {
            preparedSince = Stopwatch.GetTimestamp();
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
                // Only the 16-bit copy is kept: the clip's own samples would be twice its size again.
                made.SetResult(Pcm16.From(clip.TakeSamples()));
            }
            catch (Exception e)
            {
                made.SetException(e);
            }
        }
    }

    /// <summary>True while a preloaded clip is still being made.</summary>
    public bool IsPreparing(AudioClip clip) => preparing.ContainsKey(clip);

    public int OpenVoice(AudioClip clip)
    {
        if (!open || clip.IsSilent) return -1;
        Voice voice;
        if (IsLong(clip))
        {
            if (Samples16(clip) is not { } pcm || TakeStream(clip.SampleRate) is not { } stream) return -1;
            stream.Pcm = pcm;
            voice = new Voice { Stream = stream };
        }
        else
        {
            if (Uploaded(clip) is not { } upload) return -1;
            voice = new Voice { Sound = upload.FreeAliases.Count > 0 ? upload.FreeAliases.Pop() : Raylib.LoadSoundAlias(upload.Sound), Owner = upload };
        }
        int id;
        if (freeIds.Count > 0) id = freeIds.Pop();
        else
        {
            if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
            id = voiceCount++;
        }
        voices[id] = voice;
        return id;
    }

    public void Play(int voice, float gain, bool loop)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Looping = loop;
        v.Gain = Gain(gain);
        if (v.Stream is { } s)
        {
            Start(s, v.Gain, loop);
            return;
        }
        Raylib.SetSoundVolume(v.Sound, v.Gain);
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!open) return;
        ref var v = ref At(voice);
        v.Looping = false;
        if (v.Stream is { } s)
        {
            // It fades out over the next frames and then ends; a new play starts it afresh.
            s.Looping = false;
            if (s.Active && s.Fade == 0) s.Fade = FadeFrames;
            return;
        }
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
        if (v.Stream is { } s)
        {
            s.Gain = v.Gain;
            if (s.Fade == 0) Raylib.SetAudioStreamVolume(s.Handle, s.Gain);
            return;
        }
        Raylib.SetSoundVolume(v.Sound, v.Gain);
    }

    public void CloseVoice(int voice)
    {
        // After Dispose every voice is gone already; sources may still hand theirs back.
        if (!open) return;
        ref var v = ref At(voice);
        if (v.Stream is { } s)
        {
            if (!s.Active) FreeStream(s);
            else
            {
                // A closed voice rings out its tail, but a loop must not go on by itself.
                s.Released = true;
                if (s.Looping) s.Fade = FadeFrames;
            }
        }
        else
        {
            if (v.Looping) Raylib.StopSound(v.Sound);
            v.Owner!.FreeAliases.Push(v.Sound);
        }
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
            if (v.Owner != null && v.Looping && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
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
        for (var i = active.Count - 1; i >= 0; i--) Feed(active[i], i);
        if (preparing.Count == 0) return;
        // The worker starts once the first frame is out: its big buffers can call the collector in,
        // and that must not hold up the first picture.
        if (++updates > 1) StartWorker();
        TakeOneReady();
    }

    private void StartWorker()
    {
        if (worker != null) return;
        worker = new Thread(Prepare) { IsBackground = true, Name = "sound preparation", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Moves one clip the worker has finished over to the ones ready to stream.</summary>
    private void TakeOneReady()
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
        {
            if (voices[i].Owner != null) Raylib.UnloadSoundAlias(voices[i].Sound);
            if (voices[i].Stream is { Active: false } s) Raylib.UnloadAudioStream(s.Handle);
        }
        foreach (var f in fading) Raylib.UnloadSoundAlias(f.Sound);
        fading.Clear();
        foreach (var s in active) Raylib.UnloadAudioStream(s.Handle);
        foreach (var s in freeStreams) Raylib.UnloadAudioStream(s.Handle);
        active.Clear();
        freeStreams.Clear();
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

    private void Start(Stream s, float gain, bool loop)
    {
        // Stopping resets the stream's buffers, so a restart begins from the clip's first sample.
        Raylib.StopAudioStream(s.Handle);
        s.Position = 0;
        s.Padding = 0;
        s.Fade = 0;
        s.Looping = loop;
        s.Gain = gain;
        Raylib.SetAudioStreamVolume(s.Handle, gain);
        // Both buffers full before it starts, so the first sample is heard at once.
        FeedOne(s);
        FeedOne(s);
        Raylib.PlayAudioStream(s.Handle);
        if (!s.Active)
        {
            s.Active = true;
            active.Add(s);
        }
    }

    /// <summary>Refills whatever the device has played of the stream, fades it, and ends it once heard out.</summary>
    private void Feed(Stream s, int index)
    {
        if (s.Fade > 0)
        {
            if (--s.Fade == 0)
            {
                End(s, index);
                return;
            }
            s.Gain *= FadeKeep;
            Raylib.SetAudioStreamVolume(s.Handle, s.Gain);
        }
        while (Raylib.IsAudioStreamProcessed(s.Handle))
        {
            if (s.Padding >= 2)
            {
                End(s, index);
                return;
            }
            FeedOne(s);
        }
    }

    /// <summary>Queues the next buffer: the clip's next samples (round again when looping), silence after its end.</summary>
    private unsafe void FeedOne(Stream s)
    {
        var pcm = s.Pcm;
        var filled = 0;
        while (filled < chunk.Length)
        {
            if (s.Position >= pcm.Length)
            {
                if (!s.Looping || pcm.Length == 0) break;
                s.Position = 0;
            }
            var n = Math.Min(chunk.Length - filled, pcm.Length - s.Position);
            Array.Copy(pcm, s.Position, chunk, filled, n);
            s.Position += n;
            filled += n;
        }
        if (filled < chunk.Length) Array.Clear(chunk, filled, chunk.Length - filled);
        if (filled == 0) s.Padding++;
        fixed (short* data = chunk) Raylib.UpdateAudioStream(s.Handle, data, chunk.Length);
    }

    private void End(Stream s, int index)
    {
        Raylib.StopAudioStream(s.Handle);
        s.Active = false;
        active.RemoveAt(index);
        if (s.Released) FreeStream(s);
    }

    private Stream? TakeStream(int sampleRate)
    {
        for (var i = freeStreams.Count - 1; i >= 0; i--)
        {
            if (freeStreams[i].SampleRate != sampleRate) continue;
            var s = freeStreams[i];
            freeStreams.RemoveAt(i);
            return s;
        }
        var handle = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (Raylib.IsAudioStreamValid(handle)) return new Stream(handle, sampleRate);
        log.Warn("sound: a stream could not be opened; the phrase will be silent");
        return null;
    }

    private void FreeStream(Stream s)
    {
        s.Released = false;
        s.Pcm = [];
        freeStreams.Add(s);
    }

    private short[]? Samples16(AudioClip clip)
    {
        if (streamed.TryGetValue(clip, out var known)) return known;
        if (failed.Contains(clip)) return null;
        if (!preparing.TryGetValue(clip, out var task))
        {
            // Never preloaded: made here, on the frame that plays it.
            var made = new TaskCompletionSource<short[]>();
            try
            {
                made.SetResult(Pcm16.From(clip.TakeSamples()));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                made.SetException(e);
            }
            return Keep(clip, made.Task);
        }
        // A play that comes before its clip is ready has to wait for it.
        StartWorker();
        if (task.IsCompleted) return Finish(clip, task);
        var since = Stopwatch.GetTimestamp();
        var pcm = Finish(clip, task);
        log.Warn($"sound: '{clip.Name}' was played before it was ready; the frame waited {Stopwatch.GetElapsedTime(since).TotalMilliseconds:0} ms for it");
        return pcm;
    }

    private short[]? Finish(AudioClip clip, Task<short[]> task)
    {
        preparing.Remove(clip);
        var pcm = Keep(clip, task);
        if (preparing.Count == 0)
            log.Info($"sound: {preparedCount} long clips made in the background, {Stopwatch.GetElapsedTime(preparedSince).TotalMilliseconds:0} ms");
        return pcm;
    }

    private short[]? Keep(AudioClip clip, Task<short[]> task)
    {
        try
        {
            var pcm = task.GetAwaiter().GetResult();
            streamed[clip] = pcm;
            return pcm;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failed.Add(clip);
            log.Warn($"sound: clip '{clip.Name}' could not be made ({e.Message}); it will be silent");
            return null;
        }
    }

    private Upload? Uploaded(AudioClip clip)
    {
        if (uploads.TryGetValue(clip, out var known)) return known;
        if (failed.Contains(clip)) return null;
        var sound = Upload16(Pcm16.From(clip.Samples), clip.SampleRate);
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
        if ((uint)voice >= (uint)voiceCount || (voices[voice].Owner == null && voices[voice].Stream == null))
            throw new ArgumentOutOfRangeException(nameof(voice), $"voice {voice} is not open");
        return ref voices[voice];
    }

    private static float Gain(float gain) => Math.Clamp(gain, 0f, 1f);
}
