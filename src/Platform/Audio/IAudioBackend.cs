namespace MazeAscent.Platform.Audio;

/// <summary>
/// What a sound device offers the audio system. Playback is addressed by voices: a voice is one
/// source's channel for one clip, so overlapping plays of a clip by different sources never cut
/// each other off. All calls come from the main thread. Gains are linear (0 = silence, 1 = full).
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: then nothing else is called.</summary>
    bool CanPlay { get; }

    /// <summary>Makes the clip ready to play without a hitch later (uploads it once).</summary>
    void Preload(AudioClip clip);

    /// <summary>Opens a voice for the clip and returns its id (≥ 0), or −1 when the clip has nothing to play.</summary>
    int OpenVoice(AudioClip clip);

    /// <summary>Plays the voice's clip from its beginning, restarting it if it is sounding.</summary>
    void Play(int voice, float gain, bool loop);

    void Stop(int voice);

    void SetGain(int voice, float gain);

    /// <summary>The voice will not be used again; its id may be handed out anew.</summary>
    void CloseVoice(int voice);

    /// <summary>Once a frame, after the gains of the frame were pushed (e.g. to restart looping voices).</summary>
    void Update();
}
