/*
 * Checks clips that know their length up front and make their samples only on demand. The render
 * functions passed in count their calls, wait on a gate or return too few samples, which shows
 * when rendering happens and whether its result is kept. The last test looks for the same laziness
 * in the game's own music.
 */
using MazeAscent.Game.Audio;
using MazeAscent.Platform.Audio;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Audio;

public class DeferredClipTests
{
    [Fact]
    public async Task A_deferred_clip_knows_its_length_at_once_and_renders_once_however_many_ask()
    {
        var renders = 0;
        // Holds the render open so that the background call and the four readers can overlap. The
        // counter is interlocked because renders may run on pool threads.
        var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("phrase", 44100 * 3, () =>
        {
            Interlocked.Increment(ref renders);
            gate.Wait();
            return new float[44100 * 3];
        });
        Assert.Equal(3f, clip.Length);
        Assert.Equal(44100 * 3, clip.SampleCount);
        Assert.False(clip.IsSilent);
        Assert.False(clip.IsRendered);

        var background = clip.RenderInBackground();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples.Length)).ToArray();
        Assert.Same(background, clip.RenderInBackground());
        gate.Set();
        // The time limit turns a deadlock among the readers into a failure instead of a hang.
        var lengths = await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(lengths, n => Assert.Equal(44100 * 3, n));
        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);
        Assert.True(clip.RenderInBackground().IsCompleted);
    }

    [Fact]
    public void Samples_taken_by_a_device_that_keeps_its_own_copy_are_not_kept_by_the_clip()
    {
        var renders = 0;
        var clip = AudioClip.Deferred("phrase", 10, () =>
        {
            renders++;
            return Enumerable.Repeat(0.5f, 10).ToArray();
        });
        // This first render is not kept, so reading Samples renders a second time and keeps the
        // result. The last take reuses it, which leaves the count at 2.
        Assert.Equal(0.5f, clip.TakeSamples()[9]);
        Assert.False(clip.IsRendered, "taking does not keep");
        Assert.Equal(10, clip.Samples.Length);
        Assert.True(clip.IsRendered);
        Assert.True(clip.TakeSamples() == clip.Samples, "once kept, the clip's own samples are handed out");
        Assert.Equal(2, renders);
    }

    [Fact]
    public void A_renderer_that_breaks_its_promise_is_caught_where_the_samples_are_asked_for()
    {
        var clip = AudioClip.Deferred("short", 100, () => new float[99]);
        // Deferred accepts the function unchecked; the count is compared when the samples are
        // read, and the short result is not kept.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.Contains("made 99 samples, not the 100 promised", e.Message);
        Assert.False(clip.IsRendered);
    }

    [Fact]
    public void A_headless_scene_plays_its_music_in_time_without_making_a_sample_of_it()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.Host.RunSeconds(3f);
        var music = g.Host.Get<Music>("Audio");
        Assert.True(music.FirstPad!.IsPlaying, "the first pad plays from 2 s");
        // These sources need not have started by 3 s: what counts is that each has its clip, with
        // a length and nothing rendered.
        foreach (var source in new[] { music.FirstPad, music.SecPad, music.StartLead, music.FirstLead, music.SecLead })
        {
            Assert.NotNull(source!.Clip);
            Assert.False(source.Clip.IsRendered, $"{source.Name}'s clip was synthesised with no device to hear it");
            Assert.True(source.Clip.Length > 12f, $"{source.Name}'s clip has its length all the same");
        }
    }
}
