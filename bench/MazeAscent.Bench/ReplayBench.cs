using System.Diagnostics;
using System.Globalization;
using MazeAscent.Authoring.Automation;
using MazeAscent.Game.Player;
using MazeAscent.Game.Replay;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// What replays and ghosts cost: the bot climbs a level until its run has lasted SECONDS (then it
/// stops tapping and the rising row ends the run), once with the headless frame time and once with
/// frame times that wander as a window's do; for each, the replay file's and the ghost file's bytes,
/// and the watch's preparation (building the replay's scene and playing it up to eight seconds
/// before the death), the median of five, with a check that the replay died on the recorded frame.
/// </summary>
public static class ReplayBench
{
    public static int Run(float seconds, int level)
    {
        foreach (var jitter in new[] { false, true }) One(seconds, level, jitter);
        return 0;
    }

    private static void One(float seconds, int level, bool jitter)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var host = new HeadlessHost(new Engine(new EngineOptions { DataFolder = dir, Seed = 5 }), GameScenarios.Build(level));
        var bot = new Bot(5, BotSkill.Perfect);
        var frames = new Random(7);
        var recorder = host.Scene.Find("GameManager")!.Require<ReplayRecorder>();
        var run = host.Scene.Find("GameManager")!.Require<RunRecorder>();
        var ninja = host.Scene.Find("Ninja")!.Require<MoveController>();
        for (var f = 0; f < 60 * 60 * 30 && recorder.Finished == null && host.Scene == recorder.Scene; f++)
        {
            // A window's frames: 1/60 s give or take a tenth, a long one now and then.
            if (jitter) host.FrameTime = (float)(1.0 / 60 * (0.9 + 0.2 * frames.NextDouble()) * (frames.Next(200) == 0 ? 3 : 1));
            if (run.Seconds < seconds) bot.Drive(host);
            host.Step();
        }
        if (recorder.Finished is not { } log)
        {
            Console.WriteLine($"replay: the run on level {level} did not end in one scene (the bot died at {run.Seconds:0.0} s?)");
            return;
        }
        var replayBytes = new FileInfo(ReplayFile.PathIn(host.Engine.Storage)).Length;
        var ghostPath = Path.Combine(dir, GhostStore.FileName(level));
        var ghostBytes = File.Exists(ghostPath) ? new FileInfo(ghostPath).Length : 0;
        var times = new List<double>();
        var same = true;
        var start = ReplayWatch.FrameBefore(log, log.DeathFrame, ReplayWatch.Seconds);
        for (var i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            var sim = new ReplaySim(log, host.Engine);
            sim.RunTo(start);
            times.Add(clock.Elapsed.TotalMilliseconds);
            sim.RunTo(log.DeathFrame + 1);
            same &= sim.Scene.Find("Ninja")!.Require<MoveController>().GameOver;
            host.Engine.MakeCurrent();
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {(jitter ? "window-like frames" : "headless frames")}: level {level}, run {run.Seconds:0.0} s, {log.Frames} frames, " +
            $"{log.TimeRunCount} frame-time runs, {log.InputCount} input changes; replay file {replayBytes} B, ghost file {ghostBytes} B; " +
            $"watch preparation to frame {start}: median {times[2]:0} ms (min {times[0]:0}, max {times[4]:0}); died on the recorded frame: {same}; ninja {ninja.GameOver}"));
    }
}
