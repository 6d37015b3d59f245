/*
 * Checks the mixer on its own, with a small tree of groups and two snapshots in place of the
 * game's mix. Most tests start a transition, run the host to a moment in game time and compare
 * group levels in dB; others read a group's or a source's effective gain, the product of
 * everything above it. The exposed parameter, once set, takes its group out of the snapshots'
 * hands until it is cleared.
 */
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// A quarter of a second is exact in binary, so frame times add up without drift and land on
    /// the moments the tests ask for.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>Master → Music → Switch ("MusicVolume"), Master → Effects; snapshots Normal and Menu.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Mixer Mixer;
        public readonly MixerGroup Music, Switch, Effects;
        public readonly Snapshot Normal, Menu;

        public Rig(Action<Scene>? build = null)
        {
            var engine = TestEngine.Create();
            Mixer = engine.Audio.Mixer;
            Music = Mixer.AddGroup("Music");
            Switch = Mixer.AddGroup("Switch", Music);
            Effects = Mixer.AddGroup("Effects");
            Mixer.Expose("MusicVolume", Switch);
            Normal = Mixer.AddSnapshot("Normal").Set(Music, 0f).Set(Effects, 0f);
            Menu = Mixer.AddSnapshot("Menu").Set(Music, -20f).Set(Effects, -8f);
            Host = TestEngine.Host(build ?? (_ => { }), Frame, engine);
        }

        /// <summary>
        /// Steps until game time reaches the given moment, and not at all if it is already there.
        /// The small tolerance keeps a rounding error from adding a frame. Game time has to be
        /// moving, or the loop would not end.
        /// </summary>
        public void RunTo(float time)
        {
            while (Host.Engine.Time.Time < time - 1e-6f) Host.Step();
        }
    }

    /// <summary>
    /// At 0.25 s a quarter of the way is done: -20 × 0.25 = -5 dB for the music and -8 × 0.25 = -2
    /// dB for the effects. The last row shows that the levels hold after the end.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0f, 0f)]
    [InlineData(0.25f, -5f, -2f)]
    [InlineData(0.50f, -10f, -4f)]
    [InlineData(0.75f, -15f, -6f)]
    [InlineData(1.00f, -20f, -8f)]
    [InlineData(3.00f, -20f, -8f)]
    public void A_transition_moves_each_group_linearly_in_dB_over_game_time(float at, float musicDb, float effectsDb)
    {
        var rig = new Rig();
        rig.Mixer.TransitionTo(rig.Menu, 1f);
        rig.RunTo(at);
        Assert.Equal(musicDb, rig.Music.VolumeDb, 4);
        Assert.Equal(effectsDb, rig.Effects.VolumeDb, 4);
        Assert.Equal(at < 1f, rig.Mixer.InTransition);
        Assert.Same(rig.Menu, rig.Mixer.Current);
    }

    [Fact]
    public void A_transition_started_midway_runs_from_the_levels_reached_and_leaves_unnamed_groups_where_they_are()
    {
        var rig = new Rig();
        var musicOnly = rig.Mixer.AddSnapshot("MusicOnly").Set(rig.Music, 0f);
        rig.Mixer.TransitionTo(rig.Menu, 1f);
        // Halfway to Menu the music is at -10 dB and the effects at -4 dB. The second move takes
        // the music from -10 to 0 in 0.5 s, so it passes -5 at 0.75 s. The effects, not named by
        // the new snapshot, stop at -4 and do not go on to -8.
        rig.RunTo(0.5f);
        rig.Mixer.TransitionTo(musicOnly, 0.5f);
        rig.RunTo(0.75f);
        Assert.Equal(-5f, rig.Music.VolumeDb, 4);
        Assert.Equal(-4f, rig.Effects.VolumeDb, 4);
        rig.RunTo(1.5f);
        Assert.Equal(0f, rig.Music.VolumeDb);
        Assert.Equal(-4f, rig.Effects.VolumeDb, 4);
    }

    [Fact]
    public void A_zero_second_transition_applies_during_the_call()
    {
        var rig = new Rig();
        rig.Host.RunFrames(3);
        rig.Mixer.TransitionTo(rig.Menu, 0f);
        // No step is run between the call and this check, so the level must have changed inside
        // the call.
        Assert.Equal(-20f, rig.Music.VolumeDb);
        Assert.False(rig.Mixer.InTransition);
    }

    [Fact]
    public void The_exposed_level_overrides_snapshots_until_cleared_and_comes_back_exactly()
    {
        var rig = new Rig();
        rig.Mixer.SetFloat("MusicVolume", -80f);
        rig.Mixer.TransitionTo(rig.Menu, 0.5f);
        rig.RunTo(1f);
        Assert.True(rig.Mixer.GetFloat("MusicVolume", out var off));
        Assert.Equal(-80f, off);
        // The parameter still reads back as -80, but the gain is exactly 0, since that level
        // counts as silence.
        Assert.Equal(0f, rig.Switch.EffectiveGain);
        Assert.Equal(-8f, rig.Effects.VolumeDb, 4);

        rig.Mixer.SetFloat("MusicVolume", 0f);
        rig.Mixer.GetFloat("MusicVolume", out var on);
        Assert.Equal(0f, on);
        // With the switch back at 0 dB only the music group's -20 dB is left, a gain of 0.1.
        Assert.Equal(Decibels.ToGain(-20f), rig.Switch.EffectiveGain, 6);

        // Snapshots only move the switch once the parameter is handed back.
        var quiet = rig.Mixer.AddSnapshot("Quiet").Set("MusicVolume", -10f);
        rig.Mixer.TransitionTo(quiet, 0f);
        Assert.Equal(0f, rig.Switch.VolumeDb);
        rig.Mixer.ClearFloat("MusicVolume");
        // Clearing hands the group to the current snapshot at once, without a new transition or a
        // frame.
        Assert.Equal(-10f, rig.Switch.VolumeDb);
    }

    [Fact]
    public void Unknown_names_and_foreign_parts_are_refused()
    {
        var rig = new Rig();
        // Names are matched by case. Reading an unknown one only returns false, while setting one
        // throws and quotes the name.
        Assert.False(rig.Mixer.GetFloat("musicvolume", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => rig.Mixer.SetFloat("Music Volume", 0f));
        Assert.Contains("'Music Volume'", e.Message);
        Assert.Throws<InvalidOperationException>(() => rig.Mixer.AddGroup("Music"));
        Assert.Throws<InvalidOperationException>(() => rig.Mixer.AddSnapshot("Menu"));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Mixer.SetFloat("MusicVolume", float.NaN));
        // Snapshots and groups belong to the mixer that made them, and another mixer refuses them
        // even when it comes from the same kind of engine.
        var other = TestEngine.Create().Audio.Mixer;
        Assert.Throws<ArgumentException>(() => other.TransitionTo(rig.Menu, 1f));
        Assert.Throws<ArgumentException>(() => rig.Normal.Set(other.Master, 0f));
    }

    /// <summary>
    /// Decibels add along the chain, so -6 and -6 make -12. In the -80 dB row the plain formula
    /// would give 0.0001, which four decimals tell apart from 0, so that row pins the cut to
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6f, -6f, 0f, 0.5f, 0.12559f)] // 0.5 × 10^(−12/20)
    [InlineData(0f, -20f, 6f, 1f, 0.19953f)]   // −14 dB
    [InlineData(0f, 0f, -80f, 1f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 1f)]           // volume is clamped to 1
    public void A_source_gain_is_its_volume_times_every_group_gain_up_the_chain(float masterDb, float musicDb, float switchDb, float volume, float expected)
    {
        var engine = TestEngine.Create();
        var m = engine.Audio.Mixer;
        var music = m.AddGroup("Music", null, musicDb);
        var sw = m.AddGroup("Switch", music, switchDb);
        m.Expose("Master", m.Master);
        m.SetFloat("Master", masterDb);
        // The source is assigned by the scene builder that the host runs, so it is set by the time
        // its gain is read.
        AudioSource src = null!;
        TestEngine.Host(s => src = s.Create("a").AddComponent(new AudioSource { Output = sw, Volume = volume }), Frame, engine);
        Assert.Equal(expected, src.EffectiveGain, 4);
    }

    [Fact]
    public void The_mix_and_the_exposed_level_survive_a_scene_reload()
    {
        var rig = new Rig();
        rig.Mixer.SetFloat("MusicVolume", -80f);
        rig.Mixer.TransitionTo(rig.Menu, 0f);
        rig.Host.Scene.Reload();
        // The step lets the reload finish before the levels are read; the count proves that it
        // happened.
        rig.Host.Step();
        Assert.Equal(1, rig.Host.Host.ReloadCount);
        rig.Mixer.GetFloat("MusicVolume", out var db);
        Assert.Equal(-80f, db);
        Assert.Equal(-20f, rig.Music.VolumeDb);
    }
}
