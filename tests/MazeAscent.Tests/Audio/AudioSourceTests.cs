/*
 * Checks when an AudioSource counts as playing, using silent clips of known length at 0.25 s a
 * frame, so that game time alone decides the outcome. OneSource supplies a host with a single
 * source; the routine test instead lets a behaviour chain two sources. Actions are applied before
 * a step and IsPlaying is read after it, so a 1 s play shows as three playing frames and is over
 * after the fourth.
 */
using System.Collections;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.25f;
    private static readonly AudioClip OneSecond = AudioClip.Silent("one", 1f);

    /// <summary>
    /// The callback assigns the captured local and the tuple returns a copy of that reference, so a
    /// caller keeps the source of the first build even if the scene is built again.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) OneSource(bool playOnStart = false)
    {
        AudioSource source = null!;
        var host = TestEngine.Host(s => source = s.Create("src").AddComponent(new AudioSource { Clip = OneSecond, PlayOnStart = playOnStart }), Frame);
        return (host, source);
    }

    /// <summary>
    /// A script of actions done before the numbered frame (frame 0 starts at game time 0, each frame
    /// is 0.25 s), against a 1 s clip; the expected string is IsPlaying after each frame.
    /// </summary>
    [Theory]
    [InlineData("play@0", "TTTFFF")]
    [InlineData("play@0 play@2", "TTTTTF")]
    [InlineData("play@0 stop@2", "TTFFFF")]
    [InlineData("loop play@0", "TTTTTTTTTTTT")]
    [InlineData("loop play@0 stop@6", "TTTTTTFF")]
    [InlineData("play@0 off@1", "TFFFFF")]
    [InlineData("play@0 off@1 on@2", "TFFFFF")]
    [InlineData("auto", "TTTFFF")]
    [InlineData("auto off@1 on@2", "TFTTTF")]
    [InlineData("play@0 destroy@1", "TFFFFF")]
    [InlineData("off@0 play@1 on@2", "FFFFFF")]
    public void Is_playing_follows_the_clip_length_in_game_time(string script, string expected)
    {
        // "auto" and "loop" count only as the first word; having no @ they are skipped in the loop
        // below. The other words are action@frame, and those for one frame run in script order.
        var steps = script.Split(' ');
        var (host, source) = OneSource(playOnStart: steps[0] == "auto");
        if (steps[0] == "loop") source.Loop = true;
        var seen = "";
        // "play@0 play@2" restarts at 0.5 s and so ends at 1.5 s, on the sixth frame. "auto off@1
        // on@2" starts afresh at 0.5 s because the source plays on start; without that, switching
        // the object back on leaves it silent, and a play asked for while it is off is lost.
        for (var frame = 0; frame < expected.Length; frame++)
        {
            foreach (var step in steps)
            {
                var at = step.Split('@');
                if (at.Length != 2 || int.Parse(at[1]) != frame) continue;
                switch (at[0])
                {
                    case "play": source.Play(); break;
                    case "stop": source.Stop(); break;
                    case "off": source.Object.SetActive(false); break;
                    case "on": source.Object.SetActive(true); break;
                    case "destroy": host.Scene.Destroy(source.Object); break;
                }
            }
            host.Step();
            seen += source.IsPlaying ? "T" : "F";
        }
        Assert.True(expected == seen, $"'{script}': expected {expected} after each frame, saw {seen}");
    }

    [Fact]
    public void Playback_time_counts_game_seconds_and_wraps_when_looping()
    {
        var (host, source) = OneSource();
        source.Loop = true;
        source.Play();
        // Five frames are 1.25 s, which is 0.25 s into the second round of a 1 s clip.
        host.RunFrames(5);
        Assert.Equal(0.25f, source.PlaybackTime, 5);
        source.Loop = false; // read at play: the current play keeps looping
        // Two more seconds are twice the clip's length, so a play that heeded the changed Loop
        // would be over by now.
        host.RunFrames(8);
        Assert.True(source.IsPlaying, "Loop is read when a play starts");
    }

    private sealed class PhraseChain : Behaviour
    {
        public AudioSource Hush = null!;
        public AudioSource Phrase = null!;
        public List<float> Starts = new();

        public override void Start() => StartRoutine(Chain());

        /// <summary>
        /// Starts both sources together once Hush is silent, then waits 1 s before looking again.
        /// The period is the longer of that wait and Hush's clip; the length of Phrase plays no
        /// part.
        /// </summary>
        private IEnumerator Chain()
        {
            while (true)
            {
                yield return Wait.While(() => Hush.IsPlaying);
                Hush.Play();
                Phrase.Play();
                Starts.Add(Time.SceneTime);
                yield return Wait.Seconds(1f);
            }
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_companion_source_starts_phrases_at_the_companions_length_with_no_device()
    {
        PhraseChain chain = null!;
        var host = TestEngine.Host(s =>
        {
            var o = s.Create("music");
            chain = o.AddComponent(new PhraseChain
            {
                Hush = s.Create("hush").AddComponent(new AudioSource { Clip = AudioClip.Silent("hush", 2.5f) }),
                Phrase = s.Create("phrase").AddComponent(new AudioSource { Clip = OneSecond }),
            });
        }, Frame);
        // 8 s are 32 frames, enough for four starts 2.5 s apart; a fifth would come at 10.25 s.
        host.RunSeconds(8f);
        // The first check happens on the first routine tick (0.25 s). The fixed wait (1 s) is shorter
        // than the companion (2.5 s), so the companion sets the period.
        Assert.Equal(new[] { 0.25f, 2.75f, 5.25f, 7.75f }, chain.Starts);
    }

    [Fact]
    public void A_reload_silences_the_old_scene_and_a_clone_does_not_inherit_a_play()
    {
        var (host, source) = OneSource();
        // Looping keeps the play from running out by itself, so the silence checked at the end
        // must come from the reload.
        source.Loop = true;
        source.Play();
        var copy = host.Scene.Clone(source.Object).Require<AudioSource>();
        Assert.False(copy.IsPlaying, "a clone starts silent unless it plays on start");
        Assert.Equal(1, host.Engine.Audio.PlayingCount);
        host.Scene.Reload();
        host.Step();
        Assert.False(source.IsPlaying, "the old scene's source must stop with the reload");
        Assert.Equal(0, host.Engine.Audio.PlayingCount);
    }
}
