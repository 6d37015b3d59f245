/*
 * Keeps a table of voices whose index is the voice id: opening a voice fills an empty slot and
 * closing it empties the slot again. Preload, open, play, stop and close each leave a line of text
 * in one shared list, in call order, while gain pushes and updates only raise counters.
 */
using MazeAscent.Platform.Audio;

namespace MazeAscent.Tests.Audio;

/// <summary>A sound device that records what it is asked to do. Gain pushes are only counted, so a frame loop stays allocation-free.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    private readonly List<AudioClip?> voices = new();

    public bool CanPlay { get; set; } = true;
    public List<string> Calls { get; } = new();
    public Dictionary<int, float> Gains { get; } = new();
    public int GainPushes { get; private set; }
    public int Updates { get; private set; }
    public int OpenVoices
    {
        get
        {
            var n = 0;
            foreach (var v in voices)
                if (v != null) n++;
            return n;
        }
    }

    public void Preload(AudioClip clip) => Calls.Add($"preload {clip.Name}");

    public int OpenVoice(AudioClip clip)
    {
        // A closed voice leaves null behind, so the lowest free id is reused before the list
        // grows: open, open, close 0, open hands out 0, 1 and 0.
        var id = voices.IndexOf(null);
        if (id < 0)
        {
            id = voices.Count;
            voices.Add(null);
        }
        voices[id] = clip;
        Calls.Add($"open {id} {clip.Name}");
        return id;
    }

    public void Play(int voice, float gain, bool loop)
    {
        Calls.Add($"play {voice} {gain:0.###}{(loop ? " loop" : "")}");
        Gains[voice] = gain;
    }

    public void Stop(int voice) => Calls.Add($"stop {voice}");

    public void SetGain(int voice, float gain)
    {
        GainPushes++;
        Gains[voice] = gain;
    }

    public void CloseVoice(int voice)
    {
        // A second close of the same id throws here, so a test fails at the faulty call.
        if (voices[voice] == null) throw new InvalidOperationException($"voice {voice} closed twice");
        voices[voice] = null;
        Calls.Add($"close {voice}");
    }

    public void Update() => Updates++;
}
