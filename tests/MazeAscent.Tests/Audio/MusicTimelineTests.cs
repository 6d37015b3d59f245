/*
 * Plays whole stretches of the game and checks when each music source started, using the times in
 * the dump's audio log. A test lets the pads run, makes the first tap, and measures the intro and
 * the leads from the audio time of that tap. Starts can only happen on a frame and the log rounds
 * its times, so each interval is allowed a small margin. The last test repeats the course to
 * measure allocations.
 */
using System.Numerics;
using MazeAscent.Game.Audio;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Audio;

/// <summary>The music of one scene as the dump's audio log records it: pads on the main screen, the intro at the first tap, leads after it.</summary>
public class MusicTimelineTests
{
    /// <summary>
    /// Longest a due start can wait for the next frame at 60 frames a second.
    /// </summary>
    private const double Frame = 1 / 60.0;

    private static List<(double Time, string Source)> Log(GameFixture g) =>
        g.Dump().GetProperty("audio").GetProperty("log").EnumerateArray()
            .Select(e => (e.GetProperty("time").GetDouble(), e.GetProperty("source").GetString()!)).ToList();

    /// <summary>
    /// Keeps the log's order, so the results can be compared with an expected sequence of times.
    /// </summary>
    private static double[] Starts(List<(double Time, string Source)> log, string source) =>
        log.Where(e => e.Source == source).Select(e => e.Time).ToArray();

    /// <summary>Taps away from the buttons; returns the audio clock of the frame the tap landed in.</summary>
    private static double FirstTap(GameFixture g)
    {
        g.Host.TapWorld(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Host.Step();
        Assert.True(g.Host.Get<Music>("Audio").wasStarted, "the first tap starts the run's music");
        return g.Host.Engine.Audio.Time;
    }

    /// <summary>The log keeps milliseconds.</summary>
    private const double Slack = 1e-3;

    [Fact]
    public void A_minute_on_the_main_screen_then_a_two_minute_run_plays_pads_intro_and_leads_on_their_beats()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var music = g.Host.Get<Music>("Audio");
        // Pads are due at 2, 26 and 50 s; the next would be at 74, so a minute holds exactly
        // three.
        g.Host.RunSeconds(60f);
        var tap = FirstTap(g);
        Assert.False(music.FirstPad!.IsPlaying || music.SecPad!.IsPlaying || music.HushPad!.IsPlaying, "the tap stops the pads");
        // The leads are due about 12.37 and 96.37 s after the tap, so two minutes take in both and
        // end while the second is still playing.
        g.Host.RunSeconds(120f);
        // A reload would have brought in a new scene with its own music and spoiled the timeline.
        Assert.Equal(0, g.Host.Host.ReloadCount);

        var log = Log(g);
        // Pads every 24 s from 2 s, taking turns, and none after the tap.
        var pads = log.Where(e => e.Source is "FirstPad" or "SecPad").ToList();
        Assert.Equal(new[] { "FirstPad", "SecPad", "FirstPad" }, pads.Select(p => p.Source));
        // The first pad may be up to two frames late; the later intervals are allowed one.
        Assert.InRange(pads[0].Time, Music.StartUpDelay, Music.StartUpDelay + 2 * Frame + Slack);
        for (var i = 1; i < pads.Count; i++) Assert.InRange(pads[i].Time - pads[i - 1].Time, Music.PadSeconds - Slack, Music.PadSeconds + Frame + Slack);
        // The hush source starts with each pad, whichever of the two has its turn; below, its lead
        // counterpart does the same.
        Assert.Equal(pads.Select(p => p.Time), Starts(log, "HushPad"));
        // The intro at the tap, the first lead 12.37 s on, the second 84 s after it.
        Assert.InRange(Assert.Single(Starts(log, "StartLead")), tap - Slack, tap + Slack);
        var first = Assert.Single(Starts(log, "FirstLead"));
        var second = Assert.Single(Starts(log, "SecLead"));
        Assert.InRange(first - tap, Music.IntroSeconds - Slack, Music.IntroSeconds + Frame + Slack);
        Assert.InRange(second - first, Music.LeadSeconds - Slack, Music.LeadSeconds + Frame + Slack);
        Assert.Equal(new[] { first, second }, Starts(log, "HushLead"));
        Assert.True(music.SecLead!.IsPlaying, "the second lead plays on");
        var started = g.Dump().GetProperty("audio").GetProperty("started");
        Assert.Equal(1, started.GetProperty("StartLead").GetInt32());
        // Of the three pad turns the first and the third were FirstPad's.
        Assert.Equal(2, started.GetProperty("FirstPad").GetInt32());
    }

    [Fact]
    public void A_paused_run_s_music_keeps_real_time_so_the_lead_comes_in_on_time_under_the_pause_menu()
    {
        var g = MenuSteps.OnMainScreen();
        var tap = FirstTap(g);
        // Pausing at 2 s, well before the lead is due at 12.37, makes it fall inside the 20 s
        // spent in the pause menu.
        g.Host.RunSeconds(2f);
        g.Press("PauseBtn");
        g.Host.RunSeconds(20f);
        // Game time stands still here, so a lead timed by it would never have started.
        Assert.Equal(0f, g.Host.Engine.Time.TimeScale);
        Assert.Equal("inMenu", g.Dump().GetProperty("audio").GetProperty("snapshot").GetString());
        var lead = Assert.Single(Starts(Log(g), "FirstLead"));
        Assert.InRange(lead - tap, Music.IntroSeconds - Slack, Music.IntroSeconds + Frame + Slack);
        Assert.True(g.Host.Get<Music>("Audio").FirstLead!.IsPlaying);
    }

    [Fact]
    public void Phrases_take_their_turns_without_allocating_on_the_main_screen_and_in_a_run()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var music = g.Host.Get<Music>("Audio");
        // Runs to 27 s, past the pads at 2 and 26, so both have played once before anything is
        // measured. The window of 24.5 s then contains the turn at 50 s.
        g.Host.RunSeconds(Music.StartUpDelay + Music.PadSeconds + 1f);
        // Each window holds one turn of the pads, then one of the leads.
        var pads = Allocations.Steady(() => g.Host.RunSeconds(Music.PadSeconds + 0.5f), attempts: 3);
        var padStarts = music.FirstPad!.StartCount + music.SecPad!.StartCount;
        FirstTap(g);
        // One second past the first lead's start, for the same reason; 84.5 s from there include
        // the change to the second.
        g.Host.RunSeconds(Music.IntroSeconds + 1f);
        var leads = Allocations.Steady(() => g.Host.RunSeconds(Music.LeadSeconds + 0.5f), attempts: 2);
        Assert.Equal(0, g.Host.Host.ReloadCount);
        Assert.True(padStarts >= 3, $"the pads took their turns: {padStarts}");
        Assert.True(music.FirstLead!.StartCount + music.SecLead!.StartCount >= 2, "the leads took their turns");
        // Checked after the start counts, because zero allocations would prove nothing if no
        // phrase had changed.
        Assert.Equal(0, pads);
        Assert.Equal(0, leads);
    }
}
