/*
 * Presses the game's buttons, or calls the music manager directly, and then compares the mixer
 * with what that action should leave behind. Snapshot names and the exposed music level are read
 * from the fixture's dump, group levels from the game's mix layout, and audibility from the
 * sources themselves. Fades are only seen once frames have run, so most checks follow a settled
 * press, a step or a timed run.
 */
using MazeAscent.Game.Audio;
using MazeAscent.Platform.Audio;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Audio;

/// <summary>The mix as the menus and the settings move it: snapshots, the music switch and the effects switch.</summary>
public class MixTests
{
    private static MusicManager MM(GameFixture g) => g.Host.Get<MusicManager>("Audio");
    private static Music Tunes(GameFixture g) => g.Host.Get<Music>("Audio");
    private static Mixer Mixer(GameFixture g) => g.Host.Engine.Audio.Mixer;
    private static GameMix Layout(GameFixture g) => GameMix.For(g.Host.Engine);
    private static string? Snapshot(GameFixture g) => g.Dump().GetProperty("audio").GetProperty("snapshot").GetString();

    /// <summary>
    /// Each row is a path through the menus and the snapshot it must end in. Closing the settings
    /// gives Normal when they were opened from the main screen, but inMenu when they were opened
    /// from the pause menu, because that menu is still open beneath.
    /// </summary>
    [Theory]
    [InlineData("UpgradeBtn", "inMenu")]
    [InlineData("UpgradeBtn UpgCloseBtn", "Normal")]
    [InlineData("SettingsBtn", "inMenu")]
    [InlineData("SettingsBtn SettingsCloseBtn", "Normal")]
    [InlineData("run PauseBtn", "inMenu")]
    [InlineData("run PauseBtn ResumeBtn", "Normal")]
    [InlineData("run PauseBtn PauseSettingsBtn SettingsCloseBtn", "inMenu")]
    [InlineData("run death", "inMenu")]
    public void Opening_and_closing_menus_moves_the_mix_between_snapshots(string steps, string snapshot)
    {
        var g = MenuSteps.OnMainScreen();
        Assert.Equal("Normal", Snapshot(g));
        foreach (var step in steps.Split(' '))
        {
            // Two words are not buttons: "run" flies to a point left of and two units above the
            // ninja, and "death" ends the run and gives the game half a second to react.
            // Everything else is pressed by name.
            switch (step)
            {
                case "run": g.FlyTo(new System.Numerics.Vector2(-3f, g.NinjaPosition.Y + 2f)); break;
                case "death": g.EndRun(); g.Host.RunFrames(g.Frames(0.5f)); break;
                default: g.PressAndSettle(step); break;
            }
        }
        Assert.Equal(snapshot, Snapshot(g));
        var music = Layout(g).Music.VolumeDb;
        // Only the music is lowered behind a menu; the effects stay at 0 dB in both snapshots, so
        // the buttons can still be heard.
        Assert.Equal(snapshot == "Normal" ? 0f : GameMix.InMenuMusicDb, music, 3);
        Assert.Equal(0f, Layout(g).Effects.VolumeDb, 3);
    }

    /// <summary>
    /// Both ways out are covered: leaving from the pause menu, and closing the screen that follows
    /// the end of a run.
    /// </summary>
    [Theory]
    [InlineData("LeaveBtn")]
    [InlineData("CloseBtn")]
    public void Leaving_for_a_new_scene_fades_everything_and_the_new_scene_rises_from_its_start_mix(string leave)
    {
        var g = DeathSteps.Started();
        if (leave == "LeaveBtn") g.PressAndSettle("PauseBtn");
        else
        {
            g.EndRun();
            g.Host.RunFrames(g.Frames(0.5f));
        }
        Assert.True(g.Scene.Ui.Press(leave));
        // One step is enough to see the closing snapshot, and it has to be read now, because the
        // new scene replaces it after the reload.
        g.Host.Step();
        Assert.Equal("inMenuEnded", Snapshot(g));
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(1f), "the reload");
        g.Host.Step();
        Assert.Equal("NormalStarted", Snapshot(g));
        Assert.Equal(GameMix.StartedMusicDb, Layout(g).Music.VolumeDb, 3);
        Assert.Equal(0f, Layout(g).Effects.VolumeDb, 3);
        // The rise starts only after its delay, so both times must pass; the extra 0.05 s absorbs
        // the rounding to whole frames.
        g.Host.RunSeconds(MusicManager.StartRiseDelay + MusicManager.StartRise + 0.05f);
        Assert.Equal("Normal", Snapshot(g));
        Assert.Equal(0f, Layout(g).Music.VolumeDb, 3);
    }

    [Theory]
    [InlineData(nameof(MusicManager.inMenuSound), "inMenu", MusicManager.MenuFade)]
    [InlineData(nameof(MusicManager.NormalSound), "Normal", MusicManager.MenuFade)]
    [InlineData(nameof(MusicManager.NormalSoundStart), "Normal", MusicManager.StartRise)]
    [InlineData(nameof(MusicManager.NormalStart), "NormalStarted", 0f)]
    [InlineData(nameof(MusicManager.inMenuEnd), "inMenuEnded", MusicManager.EndFade)]
    public void Each_operation_heads_for_its_snapshot_over_its_own_time(string operation, string snapshot, float seconds)
    {
        var g = MenuSteps.OnMainScreen();
        var mm = MM(g);
        // Start from a level every target differs from, so the move shows.
        Mixer(g).TransitionTo(Mixer(g).FindSnapshot(snapshot == "inMenu" ? "Normal" : "inMenu")!, 0f);
        var from = Layout(g).Music.VolumeDb;
        // A snapshot that does not name the music group gives NaN, which equals no level, so the
        // row fails instead of passing by chance.
        var to = Mixer(g).FindSnapshot(snapshot)!.TryGet(Layout(g).Music, out var target) ? target : float.NaN;
        // The operation is called by name so that one body serves every row; nameof in the rows
        // makes a renamed method a compile error.
        typeof(MusicManager).GetMethod(operation)!.Invoke(mm, null);
        // The target is current as soon as the move begins, while the levels are still on their
        // way.
        Assert.Equal(snapshot, Mixer(g).Current!.Name);
        if (seconds > 0)
        {
            g.Host.Host.Engine.Time.TimeScale = 0f; // the mix moves in real time, frozen game or not
            // The whole half-fade is put into a single frame. As the level moves linearly in dB,
            // that frame must land on the mean of the two ends.
            g.Host.FrameTime = seconds / 2;
            g.Host.Step();
            Assert.Equal((from + to) / 2, Layout(g).Music.VolumeDb, 2);
        }
        // A frame as long as the entire fade overshoots its remaining half, so this also checks
        // that the level stops at the target. The zero-second row gets an ordinary 1/60 s frame.
        g.Host.FrameTime = Math.Max(seconds, 1f / 60f);
        g.Host.Step();
        Assert.Equal(to, Layout(g).Music.VolumeDb, 3);
    }

    [Fact]
    public void Music_off_silences_the_music_only_and_a_restart_keeps_it_off_until_it_is_switched_on()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("MusicBtn");
        Assert.Equal(Decibels.Silence, Dumped(g));
        Assert.Equal(0f, Tunes(g).FirstPad!.EffectiveGain);
        Assert.True(MM(g).Button!.EffectiveGain > 0.5f, "the interface sounds stay");

        // A second game on the same data folder stands for a restart: the switch can only still be
        // off if it was saved there.
        var again = new GameFixture(dataFolder: g.DataFolder);
        again.Host.Step();
        Assert.Equal(Decibels.Silence, Dumped(again));
        again.PastTapLock();
        var pad = Tunes(again).FirstPad!;
        Assert.True(pad.IsPlaying, "the pads keep their time, unheard");
        Assert.Equal(0f, pad.EffectiveGain);
        // The restarted game is still in its start mix here; closing the settings below is what
        // takes it to Normal.
        Assert.Equal("NormalStarted", Snapshot(again));

        again.PressAndSettle("SettingsBtn");
        again.Press("MusicBtn");
        again.PressAndSettle("SettingsCloseBtn");
        Assert.Equal(0f, Dumped(again));
        Assert.Equal("Normal", Snapshot(again));
        // The same pad source is heard again without a new start, since only its group had been
        // silenced.
        Assert.Equal(1f, pad.EffectiveGain, 3);
    }

    [Fact]
    public void Effects_off_keeps_the_interface_and_game_sounds_quiet_and_the_music_playing()
    {
        var g = MenuSteps.OnMainScreen();
        g.PressAndSettle("SettingsBtn");
        g.Press("SEBtn");
        g.PressAndSettle("SettingsCloseBtn");
        var mm = MM(g);
        // The close button was pressed after the effects went off, so its click is the one that
        // must be missing.
        Assert.False(mm.Button!.IsPlaying || mm.Button2!.IsPlaying, "no click once effects are off");
        mm.OpenButton();
        mm.ErrorSound();
        mm.Conf();
        Assert.False(mm.Button.IsPlaying || mm.Error!.IsPlaying || mm.confetti!.IsPlaying);
        // Flying makes the ninja jump, and the jump sound must not even be started, which a mere
        // zero gain would not show.
        g.FlyTo(new System.Numerics.Vector2(-3f, g.NinjaPosition.Y + 2f));
        Assert.Equal(0, g.Ninja.Jump.StartCount);
        Assert.True(Tunes(g).StartLead!.IsPlaying, "the music goes on");
        // The effects switch leaves the exposed music level at 0 dB.
        Assert.Equal(0f, Dumped(g));

        // Asked at the moment of the call: switched back on, the next click sounds.
        g.GM.EFON = true;
        mm.OpenButton();
        Assert.True(mm.Button.IsPlaying);
    }

    [Fact]
    public void Music_and_game_sounds_go_through_their_own_groups()
    {
        var g = MenuSteps.OnMainScreen();
        var layout = Layout(g);
        var music = Tunes(g);
        // All five phrases play into the switch group, which is why one exposed level can mute
        // them together.
        foreach (var s in new[] { music.FirstPad, music.SecPad, music.StartLead, music.FirstLead, music.SecLead })
            Assert.Same(layout.Switch, s!.Output);
        Assert.Same(layout.Effects, MM(g).Error!.Output);
        // The character's sounds name no group of their own: they fall to the mixer's default, the effects.
        Assert.Null(g.Ninja.Jump.Output);
        Assert.Same(layout.Effects, Mixer(g).DefaultOutput);
        // Applied in zero seconds, the closing snapshot silences the jump at once, which shows
        // that a source without a group really takes its gain from the default one.
        Mixer(g).TransitionTo(layout.InMenuEnded, 0f);
        Assert.Equal(0f, g.Ninja.Jump.EffectiveGain);
    }

    private static float Dumped(GameFixture g) => g.Dump().GetProperty("audio").GetProperty("MusicVolume").GetSingle();
}
