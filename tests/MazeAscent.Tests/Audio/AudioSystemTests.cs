/*
 * Checks what the audio system sends to a device, and that game time rather than the device
 * decides when a play ends. Rig puts a recording fake backend into a fresh engine before the scene
 * is built and returns two sources on it. Recorded calls read as action, voice number, then clip
 * or gain, and their order is part of what is tested. At 0.25 s a frame, the 1 s clip ends on the
 * fourth step.
 */
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Audio;

public class AudioSystemTests
{
    private const float Frame = 0.25f;
    /// <summary>
    /// Holds only zeros, but being made from samples it is sent to the device, unlike a clip from
    /// AudioClip.Silent.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[44100]); // 1 s
    private static readonly AudioClip Other = new("other", new float[22050]);

    /// <summary>
    /// a plays at volume 0.5 through the exposed Music group, b at 1 with no group given, so the
    /// recorded gains tell them apart.
    /// </summary>
    private static (HeadlessHost host, FakeAudioBackend device, AudioSource a, AudioSource b) Rig(bool canPlay = true)
    {
        var engine = TestEngine.Create();
        var device = new FakeAudioBackend { CanPlay = canPlay };
        engine.Audio.Backend = device;
        var music = engine.Audio.Mixer.AddGroup("Music");
        engine.Audio.Mixer.Expose("MusicVolume", music);
        AudioSource a = null!, b = null!;
        var host = TestEngine.Host(s =>
        {
            a = s.Create("a").AddComponent(new AudioSource { Clip = Blip, Output = music, Volume = 0.5f });
            b = s.Create("b").AddComponent(new AudioSource { Clip = Blip });
        }, Frame, engine);
        return (host, device, a, b);
    }

    [Fact]
    public void Overlapping_plays_of_one_clip_get_their_own_voices_and_a_restart_reuses_the_voice()
    {
        var (host, device, a, b) = Rig();
        a.Play();
        b.Play();
        host.Step();
        a.Play();
        // The last entry has no open before it: a plays again on voice 0, while b was given voice
        // 1 for the same clip.
        Assert.Equal(new[] { "open 0 blip", "play 0 0.5", "open 1 blip", "play 1 1", "play 0 0.5" }, device.Calls);
    }

    [Fact]
    public void A_play_that_ends_in_game_time_closes_its_voice_without_cutting_it_but_stop_and_deactivation_cut()
    {
        var (host, device, a, b) = Rig();
        a.Play();
        b.Play();
        host.RunFrames(4);
        // The voices are closed without a stop, the higher number first. A closed number is handed
        // out again, which is why each open further down gets 0.
        Assert.Equal(new[] { "open 0 blip", "play 0 0.5", "open 1 blip", "play 1 1", "close 1", "close 0" }, device.Calls);

        device.Calls.Clear();
        a.Play();
        a.Stop();
        b.Play();
        // No step follows, so the stop and close must be sent during the call itself.
        b.Object.SetActive(false);
        Assert.Equal(new[] { "open 0 blip", "play 0 0.5", "stop 0", "close 0", "open 0 blip", "play 0 1", "stop 0", "close 0" }, device.Calls);
        Assert.Equal(0, device.OpenVoices);
    }

    [Fact]
    public void A_new_clip_gets_a_new_voice_and_silent_clips_never_reach_the_device()
    {
        var (_, device, a, b) = Rig();
        a.Play();
        a.Clip = Other;
        a.Play();
        b.Clip = AudioClip.Silent("hush", 2f);
        b.Play();
        Assert.True(b.IsPlaying);
        // Voice 0 is stopped and closed before the other clip is opened. b counts as playing
        // although its silent clip caused no call.
        Assert.Equal(new[] { "open 0 blip", "play 0 0.5", "stop 0", "close 0", "open 0 other", "play 0 0.5" }, device.Calls);
    }

    [Fact]
    public void Gains_are_pushed_only_while_they_change()
    {
        var (host, device, a, _) = Rig();
        a.Loop = true;
        a.Play();
        host.RunFrames(4);
        // The gain sent with the play is not repeated over four unchanged frames. Loop keeps the
        // voice open beyond the clip's 1 s.
        Assert.Equal(0, device.GainPushes);

        host.Engine.Audio.Mixer.SetFloat("MusicVolume", -80f);
        host.Step();
        Assert.Equal(1, device.GainPushes);
        // -80 dB has to give exactly 0, where the plain decibel formula would leave 0.0001 before
        // the source's volume.
        Assert.Equal(0f, device.Gains[a.Voice]);

        var loud = host.Engine.Audio.Mixer.AddSnapshot("Loud").Set(host.Engine.Audio.Mixer.Master, -6f);
        host.Engine.Audio.Mixer.ClearFloat("MusicVolume");
        host.Engine.Audio.Mixer.TransitionTo(loud, 1f);
        // The 1 s transition covers four of these six frames, and clearing MusicVolume adds no
        // push of its own. The gain ends at 0.5 times about 0.501, roughly 0.25.
        host.RunFrames(6);
        Assert.Equal(1 + 4, device.GainPushes); // one per frame of the transition, none after
        Assert.Equal(0.5f * Decibels.ToGain(-6f), device.Gains[a.Voice], 5);
        Assert.Equal(11, device.Updates); // once per frame
    }

    [Fact]
    public void Without_a_playable_device_nothing_is_sent_and_plays_still_count_in_game_time()
    {
        var (host, device, a, _) = Rig(canPlay: false);
        host.Engine.Audio.Preload(Blip);
        a.Play();
        // Three frames are 0.75 s of the 1 s clip; the fourth step ends the play with no device
        // involved.
        host.RunFrames(3);
        Assert.True(a.IsPlaying);
        host.Step();
        Assert.False(a.IsPlaying);
        Assert.Empty(device.Calls);
        Assert.Equal(0, device.Updates);
    }

    [Fact]
    public void Replacing_the_device_closes_the_voices_held_on_the_old_one()
    {
        var (host, device, a, _) = Rig();
        a.Loop = true;
        a.Play();
        // The voice is closed on assignment, before any step. Looping lets the play outlast its
        // device.
        host.Engine.Audio.Backend = null;
        Assert.Equal(0, device.OpenVoices);
        host.Step();
        Assert.True(a.IsPlaying, "the play goes on in game time");
    }

    [Fact]
    public void A_frame_with_playing_sources_and_a_running_transition_allocates_nothing()
    {
        var (host, device, a, b) = Rig();
        var audio = host.Engine.Audio;
        var quiet = audio.Mixer.AddSnapshot("Quiet").Set(audio.Mixer.Master, -30f);
        a.Loop = b.Loop = true;
        a.Play();
        b.Play();
        audio.Mixer.TransitionTo(quiet, 20f);
        for (var i = 0; i < 10; i++) audio.Tick();
        var time = host.Engine.Time;
        var allocated = Allocations.Steady(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // Tick is called without the host, so the clock is moved by hand; otherwise the
                // transition would stand still. 1000 ticks of 1/60 s are about 16.7 s, which fits
                // inside the 20 s transition.
                time.UnscaledTimeAsDouble += 1.0 / 60;
                audio.Tick();
            }
        });
        Assert.True(allocated == 0, $"audio ticks allocated {allocated} bytes");
        Assert.True(device.GainPushes >= 1000, "the transition should have pushed gains every tick");
    }
}
