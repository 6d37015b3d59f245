using MazeAscent.Platform.Audio;

namespace MazeAscent.Tools.SoundTool;

/// <summary>
/// A sound device that hears without speakers: it takes everything the audio system sends it and
/// writes down when each voice started, changed gain and stopped, by the audio clock. Mixing that
/// record afterwards gives exactly what a player would have heard.
/// </summary>
public sealed class RecordingDevice(Func<double> clock) : IAudioBackend
{
    public enum Kind { Play, Gain, Stop, Close }

    public readonly record struct Event(double Time, Kind What, int Voice, AudioClip Clip, float Gain);

    private readonly List<AudioClip?> voices = new();

    public List<Event> Events { get; } = new();

    public bool CanPlay => true;

    public void Preload(AudioClip clip)
    {
    }

    public int OpenVoice(AudioClip clip)
    {
        var id = voices.IndexOf(null);
        if (id < 0)
        {
            id = voices.Count;
            voices.Add(null);
        }
        voices[id] = clip;
        return id;
    }

    public void Play(int voice, float gain, bool loop) => Events.Add(new(clock(), Kind.Play, voice, voices[voice]!, gain));

    public void Stop(int voice) => Events.Add(new(clock(), Kind.Stop, voice, voices[voice]!, 0f));

    public void SetGain(int voice, float gain) => Events.Add(new(clock(), Kind.Gain, voice, voices[voice]!, gain));

    public void CloseVoice(int voice)
    {
        Events.Add(new(clock(), Kind.Close, voice, voices[voice]!, 0f));
        voices[voice] = null;
    }

    public void Update()
    {
    }

    /// <summary>
    /// Mixes the record into <paramref name="seconds"/> of samples: each play from its start until it
    /// is stopped, restarted or its clip ends, at the gain it had at each moment. A voice closed
    /// while its clip still sounds rings on to the clip's end, as on a device.
    /// </summary>
    public float[] Mix(double seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var mix = new float[(int)Math.Round(seconds * sampleRate)];
        var playing = new Dictionary<int, (AudioClip Clip, double Start, double From, float Gain)>();
        var ringing = new List<(AudioClip Clip, double Start, double From, float Gain)>();
        void Add((AudioClip Clip, double Start, double From, float Gain) p, double until)
        {
            var s = p.Clip.Samples;
            var offset = (long)Math.Round(p.Start * sampleRate);
            var from = Math.Max(0, (long)Math.Round(p.From * sampleRate));
            var to = Math.Min(Math.Min(mix.Length, offset + s.Length), (long)Math.Round(Math.Min(until, 1e7) * sampleRate));
            for (var i = from; i < to; i++) mix[i] += s[(int)(i - offset)] * p.Gain;
        }
        foreach (var e in Events)
        {
            var known = playing.Remove(e.Voice, out var p);
            if (known && e.What != Kind.Close) Add(p, e.Time);
            switch (e.What)
            {
                case Kind.Play:
                    playing[e.Voice] = (e.Clip, e.Time, e.Time, e.Gain);
                    break;
                case Kind.Gain when known:
                    playing[e.Voice] = (p.Clip, p.Start, e.Time, e.Gain);
                    break;
                case Kind.Close when known:
                    ringing.Add(p);
                    break;
            }
        }
        foreach (var p in playing.Values) ringing.Add(p);
        foreach (var p in ringing) Add(p, double.MaxValue);
        return mix;
    }
}
