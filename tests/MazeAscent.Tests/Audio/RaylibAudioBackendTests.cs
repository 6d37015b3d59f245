using MazeAscent.Audio;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Audio;

/// <summary>Runs alone: raylib's audio device is one global per process.</summary>
[Collection(RaylibNative.Collection)]
public class RaylibAudioBackendTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(0.5f, 16384)]    // 16383.5 rounds away from zero
    [InlineData(-0.5f, -16384)]
    [InlineData(0.25f, 8192)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_clamped_and_rounded(float sample, short expected)
    {
        var pcm = Pcm16.From([0.1f, sample]);
        Assert.Equal(expected, pcm[1]);
        Assert.Equal(3277, pcm[0]);
    }

    [Fact]
    public void A_switched_off_device_says_no_sound_and_the_engine_plays_on_in_game_time()
    {
        var log = new Log();
        using var device = RaylibAudioBackend.Open(enabled: false, log);
        Assert.False(device.CanPlay);
        Assert.True(log.Contains("no sound"), "the log should say that there is no sound");
        Assert.Equal(-1, device.OpenVoice(AudioClip.Silent("x", 1f)));

        var engine = TestEngine.Create();
        engine.Audio.Backend = device;
        AudioSource source = null!;
        var host = TestEngine.Host(s => source = s.Create("a").AddComponent(new AudioSource { Clip = ContentSounds.Library["Jump"] }), 1f / 60f, engine);
        source.Play();
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(-1, source.Voice);
    }

    /// <summary>
    /// The real device path, as far as this machine allows: with a sound device (or a null ALSA
    /// device) every call goes through raylib; without one the back end must fall back to silence.
    /// Either way nothing may throw or crash. (A null ALSA device drains sounds far faster than real
    /// time, so whether a sound is still sounding is not asserted.)
    /// </summary>
    [Fact]
    public void The_device_path_plays_overlapping_voices_or_falls_back_to_silence()
    {
        var log = new Log();
        var device = RaylibAudioBackend.Open(enabled: true, log);
        try
        {
            if (!device.CanPlay)
            {
                Assert.True(log.Contains("no sound"), "a device that cannot play should say so");
                return;
            }
            var jump = ContentSounds.Library["Jump"];
            device.Preload(jump);
            var a = device.OpenVoice(jump);
            var b = device.OpenVoice(jump);
            Assert.NotEqual(a, b);
            // Silent gains: a developer's machine with speakers should not beep during tests.
            device.Play(a, 0f, loop: false);
            device.Play(b, 0f, loop: true);
            device.SetGain(a, 0f);
            device.Update();
            device.Stop(b);
            device.CloseVoice(b);
            Assert.Equal(b, device.OpenVoice(jump));
            Assert.Equal(-1, device.OpenVoice(AudioClip.Silent("hush", 1f)));
            Assert.Throws<ArgumentOutOfRangeException>(() => device.SetGain(99, 1f));
            Assert.True(log.Contains("audio device opened"));
        }
        finally
        {
            device.Dispose();
        }
        device.CloseVoice(0); // sources may hand voices back after the device is gone
    }
    /// <summary>
    /// Long clips go by the background worker and a stream: preloading one returns at once, the
    /// frames after the first make it ready, and it plays, stops with a fade and plays again.
    /// Without a device there is nothing to run.
    /// </summary>
    [Fact]
    public void A_long_clip_is_made_in_the_background_and_streamed()
    {
        var log = new Log();
        var device = RaylibAudioBackend.Open(enabled: true, log);
        try
        {
            if (!device.CanPlay) return;
            var renders = 0;
            var phrase = AudioClip.Deferred("phrase", 44100 * 3, () =>
            {
                Interlocked.Increment(ref renders);
                return new float[44100 * 3];
            });
            device.Preload(phrase);
            Assert.True(device.IsPreparing(phrase));
            device.Update();
            Assert.Equal(0, renders); // not before the first frame is out
            for (var i = 0; i < 500 && device.IsPreparing(phrase); i++)
            {
                device.Update();
                Thread.Sleep(5);
            }
            Assert.False(device.IsPreparing(phrase), "the worker made the clip");
            Assert.Equal(1, renders);
            Assert.True(log.Contains("long clips made in the background"));

            var a = device.OpenVoice(phrase);
            var b = device.OpenVoice(phrase);
            Assert.NotEqual(a, b);
            device.Play(a, 0f, loop: false);
            device.Play(b, 0f, loop: true);
            for (var i = 0; i < 10; i++) device.Update();
            device.Stop(b);
            device.CloseVoice(b);
            device.SetGain(a, 0f);
            for (var i = 0; i < 10; i++) device.Update();
            device.Play(a, 0f, loop: false);
            device.CloseVoice(a);
            Assert.Equal(1, renders);
            Assert.False(log.Contains("could not"), string.Join("\n", log.Lines));
        }
        finally
        {
            device.Dispose();
        }
    }
}
