using System.Diagnostics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Replay;

/// <summary>
/// "Watch" on the game-over panel: the last <see cref="Seconds"/> before the death, played again
/// at the speed they were played. The run is simulated anew from the scene's start on an engine of
/// its own (<see cref="ReplaySim"/>), headless and as fast as it goes up to the start of the
/// stretch, then one recorded frame after another as real time passes; the screen shows that
/// scene (<see cref="ReplayView"/>). Meanwhile every canvas of the game scene but the replay's bar
/// is switched off, so nothing of the panel can be pressed and no input reaches the game; at the
/// end, or on the bar's button or Esc, they are switched back as they were. Nothing of the run is
/// touched: the score, the coins and the save are the game scene's, which keeps waiting.
/// </summary>
public sealed class ReplayWatch : Behaviour
{
    /// <summary>
    /// Seconds shown before the death, and after it (the start of the fall): the replay ends as the
    /// replayed run's own continue screen would begin to come up, which would stand under the bar.
    /// </summary>
    public const float Seconds = 8f, After = 0.45f;

    public ReplayRecorder Recorder = null!;
    public MoveController Ninja = null!;
    public SceneObject WatchButton = null!;
    public SceneObject Bar = null!;
    public UiCanvas BarCanvas = null!;
    /// <summary>The watch button's label: it says so when the replay went another way than the run.</summary>
    public LocalText? WatchLabel;
    public Localizer? Texts;
    public const string UnavailableKey = "replay.unavailable";

    private readonly List<(UiCanvas Canvas, bool Enabled)> hidden = new();
    private ReplaySim? sim;
    private ReplayLog? log;
    private int endFrame;
    private double owed;
    private bool failed, wentAnotherWay;

    public bool Watching => sim != null;
    /// <summary>The replay's frame now shown (of the recorded scene), or -1.</summary>
    public int Frame => sim?.Frame ?? -1;
    /// <summary>The frames the stretch begins and ends on.</summary>
    public int StartFrame { get; private set; } = -1;
    public int EndFrame => endFrame;
    /// <summary>Milliseconds the last start took: building the replay's scene and playing it up to the stretch.</summary>
    public double PrepareMilliseconds { get; private set; }

    public override void Update()
    {
        var offer = !Watching && !failed && Ninja.GOSet && Recorder.Finished is { Watchable: true };
        if (WatchButton.ActiveSelf != offer) WatchButton.SetActive(offer);
        if (sim == null) return;
        // Whole recorded frames as real time comes: the stretch plays at the speed it was played.
        owed += Time.UnscaledDeltaTime;
        try
        {
            while (sim != null)
            {
                var next = FrameTimeAt(sim.Frame);
                if (owed + 1e-6 < next) break;
                owed -= next;
                if (sim.Frame >= endFrame || !sim.Step()) Stop();
                else if (sim.Frame == log!.DeathFrame + 1 && sim.Scene.Find("Ninja")?.GetComponent<MoveController>() is { GameOver: false })
                    Engine.Log.Warn($"replay: the character lives on at frame {log.DeathFrame}, where the run ended; the replay went another way");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    /// <summary>A replay that can't be played is said in the log and not offered again; the panel comes back.</summary>
    private void Fail(Exception e)
    {
        Engine.MakeCurrent();
        Engine.Log.Warn($"replay: it could not be played ({e.GetType().Name}: {e.Message})");
        failed = true;
        Stop();
        sim = null;
        WatchButton.SetActive(false);
    }

    /// <summary>The replay went another way than the run: the button says it can't be shown and does nothing.</summary>
    public bool WentAnotherWay => wentAnotherWay;

    /// <summary>The watch button: the replay starts, once a first playing of it has died where the run did.</summary>
    public void Watch()
    {
        if (Watching || wentAnotherWay || Recorder.Finished is not { Watchable: true } finished) return;
        var clock = Stopwatch.StartNew();
        log = finished;
        StartFrame = FrameBefore(finished, finished.DeathFrame, Seconds);
        endFrame = FrameAfter(finished, finished.DeathFrame, After);
        try
        {
            if (Difference(finished, Engine) is { } why)
            {
                Engine.MakeCurrent();
                Engine.Log.Warn($"replay: it can't be shown, the replay went another way: {why}");
                wentAnotherWay = true;
                log = null;
                StartFrame = -1;
                if (WatchLabel != null && Texts != null)
                {
                    WatchLabel.Key = UnavailableKey;
                    WatchLabel.Text.SetText(Texts.Get(UnavailableKey));
                }
                return;
            }
            sim = new ReplaySim(finished, Engine);
            sim.RunTo(StartFrame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
            return;
        }
        PrepareMilliseconds = clock.Elapsed.TotalMilliseconds;
        Engine.Log.Info($"replay: {PrepareMilliseconds:0} ms to reach frame {StartFrame} of {finished.Frames}");
        owed = 0;
        ReplayView.For(Engine).Showing = sim.Scene;
        HideCanvases();
        Bar.SetActive(true);
        WatchButton.SetActive(false);
    }

    /// <summary>The bar's button or Esc, or the stretch's end: the game-over panel is back as it was.</summary>
    public void Stop()
    {
        if (sim == null) return;
        sim = null;
        log = null;
        ReplayView.For(Engine).Showing = null;
        Bar.SetActive(false);
        foreach (var (canvas, enabled) in hidden) canvas.Enabled = enabled;
        hidden.Clear();
        StartFrame = -1;
    }

    public override void OnDestroyed()
    {
        if (sim != null) ReplayView.For(Engine).Showing = null;
    }

    /// <summary>
    /// Plays the run once to its death on an engine of its own: null when the character dies on the
    /// recorded frame in the recorded place, else what differed. Anything carried into the run that
    /// the replay doesn't know of would show here, so a replay that went another way is never shown.
    /// </summary>
    public static string? Difference(ReplayLog log, Engine from)
    {
        var check = new ReplaySim(log, from);
        check.RunTo(log.DeathFrame + 1);
        if (check.Scene.Find("GameManager")?.GetComponent<ReplayRecorder>() is not { } seen) return "its scene has no recorder";
        if (seen.DeathSeen != log.DeathFrame) return $"the character died on frame {seen.DeathSeen}, the run on frame {log.DeathFrame}";
        return seen.DeathPlace == log.DeathPlace ? null : $"the character died at {seen.DeathPlace}, the run at {log.DeathPlace}";
    }

    private void HideCanvases()
    {
        hidden.Clear();
        foreach (var o in Scene!.Objects)
        {
            if (o.GetComponent<UiCanvas>() is not { } c || c == BarCanvas) continue;
            hidden.Add((c, c.Enabled));
            c.Enabled = false;
        }
    }

    private float FrameTimeAt(int frame)
    {
        var left = frame;
        for (var i = 0; i < log!.TimeRunCount; i++)
        {
            if (left < log.LengthOf(i)) return log.TimeOf(i);
            left -= log.LengthOf(i);
        }
        return log.TimeOf(log.TimeRunCount - 1);
    }

    /// <summary>The frame that lies <paramref name="seconds"/> of recorded frame time before <paramref name="frame"/> (0 at the most).</summary>
    /// <summary>The frame the given seconds of recorded time after a frame reach (the log's end at most).</summary>
    public static int FrameAfter(ReplayLog log, int frame, float seconds)
    {
        var at = 0;
        var sum = 0.0;
        for (var i = 0; i < log.TimeRunCount; i++)
            for (var n = 0; n < log.LengthOf(i); n++, at++)
            {
                if (at < frame) continue;
                if (sum + log.TimeOf(i) > seconds + 1e-6) return at;
                sum += log.TimeOf(i);
            }
        return Math.Min(at, log.Frames);
    }

    public static int FrameBefore(ReplayLog log, int frame, float seconds)
    {
        // Frame times run forward; walk the runs to the frame, then back.
        var times = new float[Math.Max(0, frame)];
        var at = 0;
        for (var i = 0; i < log.TimeRunCount && at < times.Length; i++)
            for (var n = 0; n < log.LengthOf(i) && at < times.Length; n++) times[at++] = log.TimeOf(i);
        var sum = 0.0;
        var f = times.Length;
        while (f > 0 && sum + times[f - 1] <= seconds + 1e-6) sum += times[--f];
        return f;
    }
}
