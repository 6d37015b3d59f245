/*
 * Checks the record of audio starts: it holds the latest 64 in order beside a running total, and
 * adding to it allocates nothing while the game's music routine and a mixer transition run. Both
 * tests start a very short clip through ordinary sources on a host at 1/60 s a frame.
 */
using MazeAscent.Game.Audio;
using MazeAscent.Platform.Audio;

namespace MazeAscent.Tests.Audio;

public class AudioStartLogTests
{
    private static readonly AudioClip Tick = AudioClip.Silent("tick", 0.05f);

    [Fact]
    public void The_log_keeps_the_last_64_starts_in_order_and_counts_every_one()
    {
        AudioSource a = null!, b = null!;
        var host = TestEngine.Host(s =>
        {
            a = s.Create("a").AddComponent(new AudioSource { Clip = Tick, Name = "A" });
            b = s.Create("b").AddComponent(new AudioSource { Clip = Tick });
        });
        // Seventy plays, one a frame: b takes the multiples of 3 from 0 to 69, which are 24, and a
        // the other 46. The clip lasts three frames, so a is often restarted while still playing,
        // and that counts as a start too.
        for (var i = 0; i < 70; i++)
        {
            (i % 3 == 0 ? b : a).Play();
            host.Step();
        }
        var log = host.Engine.Audio.Starts;
        Assert.Equal((AudioStartLog.Capacity, 70L), (log.Count, log.Total));
        Assert.Equal((24, 46), (b.StartCount, a.StartCount));
        // Start 6 (0-based) is the oldest kept; each entry a frame after the one before.
        for (var i = 0; i < log.Count; i++)
        {
            // With 70 starts and 64 kept, entry i is start i + 6. b was given no Name, so its
            // entries carry the clip's name.
            var n = i + 6;
            Assert.Equal(n % 3 == 0 ? "tick" : "A", log[i].Source);
            Assert.Equal(n / 60.0, log[i].Time, 6);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => log[64]);
    }

    [Fact]
    public void Recording_starts_and_running_the_music_s_frames_allocate_nothing()
    {
        var engine = TestEngine.Create();
        Music music = null!;
        var host = TestEngine.Host(s =>
        {
            var mix = GameMix.For(s.Engine);
            music = s.Create("Audio").AddComponent<Music>();
            var o = music.Object;
            var clip = AudioClip.Silent("phrase", 30f);
            music.FirstPad = o.AddComponent(new AudioSource { Clip = clip, Name = "FirstPad", Output = mix.Switch });
            music.SecPad = o.AddComponent(new AudioSource { Clip = clip, Name = "SecPad", Output = mix.Switch });
            // A hush longer than the pad's period: the routine's check runs every frame once the wait is over.
            music.HushPad = o.AddComponent(new AudioSource { Clip = AudioClip.Silent("hush", 25f), Name = "HushPad" });
            // The 60 s transition keeps the mixer moving during the measurement; the last
            // assertion checks that it still is.
            s.Engine.Audio.Mixer.TransitionTo(mix.InMenu, 60f);
        }, 1f / 60f, engine);
        // Runs past the first pad's start and one pad period, so the routine is already waiting on
        // HushPad when measuring begins.
        host.RunSeconds(Music.StartUpDelay + Music.PadSeconds + 0.2f);
        Assert.Equal(1, music.FirstPad!.StartCount);
        var sources = new AudioSource[8];
        for (var i = 0; i < sources.Length; i++) sources[i] = music.Object.AddComponent(new AudioSource { Clip = Tick });

        var bytes = Allocations.Steady(() =>
        {
            for (var f = 0; f < 30; f++)
            {
                foreach (var s in sources) s.Play();
                host.Step();
            }
        });
        Assert.Equal(0, bytes);
        Assert.True(music.HushPad!.IsPlaying && engine.Audio.Mixer.InTransition, "the window ran while the routine waited and the mix moved");
    }
}
