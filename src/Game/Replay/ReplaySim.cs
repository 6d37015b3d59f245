using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.Replay;

/// <summary>
/// Plays a replay again on an engine of its own, headless: its files in memory (the recorded save,
/// settings and preferences, and the ghost it climbed beside; nothing of the player's data folder
/// is read or written), its random sequence, clocks, advice and loss count where the recorded
/// scene's began, the same scene built from the same assets, and each frame the recorded input and
/// frame time. The game is deterministic for these, so frame N here is frame N of the run. The time
/// of day is the watcher's: only the daily reward's countdown reads it, and that is not shown in a
/// run. It draws through whoever shows <see cref="Scene"/>; it makes no sound.
/// </summary>
public sealed class ReplaySim
{
    private readonly ReplayLog log;
    private readonly Engine? from;
    private readonly Touch[] scratch = new Touch[ReplayInput.MaxTouches];
    private int timeRun, timeLeft, nextInput;
    private ReplayInput current = ReplayInput.None;

    public ReplaySim(ReplayLog log, Engine? from = null)
    {
        this.log = log;
        this.from = from;
        var files = new MemoryFileSystem();
        var folder = from?.Storage.DataFolder ?? "replay" + Path.DirectorySeparatorChar;
        Engine = new Engine(new EngineOptions
        {
            ScreenWidth = log.Width,
            ScreenHeight = log.Height,
            Seed = log.Seed,
            DataFolder = folder,
            Files = files,
            // Its files are in memory: nothing to wait on, nothing to hand to a writer.
            WriteBehind = false,
            Log = new Log(),
            Clock = from?.Clock,
            UiLanguage = from?.UiLanguage ?? "en",
        });
        files.CreateFolder(folder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        ReplayStore.For(Engine).PlayingBack = true;
        if (log.Save.Length > 0) Engine.Storage.WriteAllText(folder + GameManager.FileName, log.Save);
        if (log.Settings.Length > 0) Engine.Storage.WriteAllText(Path.Combine(folder, GameSettings.FileName), log.Settings);
        if (log.Preferences.Length > 0) Engine.Storage.WriteAllText(Path.Combine(folder, Preferences.FileName), log.Preferences);
        if (log.Ghost != null) GhostStore.For(Engine).Hold(log.Ghost);
        if (from != null) GameAssets.Share(from, Engine);
        UIAnimator.SetAdvice(Engine, log.Advice);
        MoveController.SetLosses(Engine, log.Losses);
        Engine.Rng.Restore(log.Seed, log.Draws);
        Engine.Time.StartAt(log.Time, log.UnscaledTime, log.EngineFrames, log.PhysicsSteps);
        timeLeft = log.TimeRunCount > 0 ? log.LengthOf(0) : 0;
        Host = new GameHost(Engine, GameScene.Build);
        from?.MakeCurrent();
    }

    public Engine Engine { get; }
    public GameHost Host { get; }
    public Platform.Core.Scene Scene => Host.Scene;

    /// <summary>Frames played so far; the next frame played is this frame of the recorded scene.</summary>
    public int Frame { get; private set; }

    public bool Ended => Frame >= log.Frames || Scene != firstScene;

    private Platform.Core.Scene? firstScene;

    /// <summary>Plays the next recorded frame; false once the log (or its scene) has ended.</summary>
    public bool Step()
    {
        firstScene ??= Scene;
        if (Ended) return false;
        while (nextInput < log.InputCount && log.FrameOfInput(nextInput) <= Frame) current = log.InputAt(nextInput++);
        current.Apply(Engine, scratch);
        if (current.Button >= 0 && log.FrameOfInput(nextInput - 1) == Frame) Scene.Ui.Press(log.Buttons[current.Button]);
        var dt = log.TimeOf(timeRun);
        if (--timeLeft == 0 && timeRun + 1 < log.TimeRunCount) timeLeft = log.LengthOf(++timeRun);
        Host.Frame(dt);
        from?.MakeCurrent();
        Frame++;
        return true;
    }

    /// <summary>Plays frames until <paramref name="frame"/> is next (or the log ends).</summary>
    public void RunTo(int frame)
    {
        while (Frame < frame && Step())
        {
        }
    }
}
