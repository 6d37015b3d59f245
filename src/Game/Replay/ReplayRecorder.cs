using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Replay;

/// <summary>
/// Records the scene as a replay from its first frame: <see cref="Begin"/> notes where it starts
/// before anything of it is built (the random sequence, the clocks, the save and the settings, and
/// what the process carries from scene to scene: the advice shown, the losses counted), and
/// each frame adds the frame time and the input. When the run ends (<see cref="RunRecorder"/> says
/// so) the ghost the run climbed beside is noted, the log is copied, kept as the last run's and stored. Runs an advert or a revive touched
/// are kept too, marked as not to be replayed: what the advert did is no input.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public MoveController Ninja = null!;
    public ADS? Ads;

    private ReplayStore store = null!;
    private ReplayLog log = null!;
    private string? pendingButton;
    private bool wasOver;
    private int updates;

    /// <summary>This scene's run once it has ended; null before.</summary>
    public ReplayLog? Finished { get; private set; }

    /// <summary>The log being recorded (the engine's one, reused by every scene).</summary>
    public ReplayLog Log => log;

    /// <summary>A recorder for the scene being built; call it before anything else of the scene is made.</summary>
    public static ReplayRecorder Begin(Platform.Core.Scene scene)
    {
        var engine = scene.Engine;
        var r = new ReplayRecorder { store = ReplayStore.For(engine) };
        r.log = r.store.Recording;
        r.NoteStart(engine);
        return r;
    }

    /// <summary>Notes where the scene starts; a kept scene put back for a reload notes it again.</summary>
    public void NoteStart(Engine engine)
    {
        if (store.PlayingBack) return;
        log.Clear();
        (log.Width, log.Height) = (engine.Screen.Width, engine.Screen.Height);
        (log.Seed, log.Draws) = (engine.Rng.Seed, engine.Rng.Draws);
        var time = engine.Time;
        (log.Time, log.UnscaledTime, log.EngineFrames, log.PhysicsSteps) = (time.TimeAsDouble, time.UnscaledTimeAsDouble, time.FrameCount, time.PhysicsStepCount);
        log.Save = SaveText(engine);
        log.Settings = GameSettings.Serialize(GameSettings.For(engine));
        var prefs = engine.Storage.Read(engine.Preferences.FilePath, Platform.Systems.Preferences.MaxBytes);
        log.Preferences = prefs.Ok ? prefs.Text : "";
        (log.Advice, log.Losses) = (UIAnimator.AdviceOf(engine), MoveController.LossesOf(engine));
        store.Last(engine);
    }

    /// <summary>A script pressed a button by name before this frame: the replay presses it too.</summary>
    public static void NoteButton(Platform.Core.Scene scene, string name)
    {
        if (scene.Find("GameManager")?.GetComponent<ReplayRecorder>() is { } r) r.pendingButton = name;
    }

    /// <summary>The frame this scene's character was first seen dead on (-1 while it lives), and where; a
    /// scene played back notes it the same way, so the two can be held side by side.</summary>
    public int DeathSeen { get; private set; } = -1;
    public Vector2 DeathPlace { get; private set; }

    public override void Update()
    {
        if (Ninja.GameOver && DeathSeen < 0) (DeathSeen, DeathPlace) = (updates, Ninja.Transform.Position2);
        updates++;
        if (store.PlayingBack) return;
        var input = ReplayInput.Read(Engine, log.LastInput);
        if (pendingButton != null)
        {
            var i = log.Buttons.IndexOf(pendingButton);
            if (i < 0)
            {
                i = log.Buttons.Count;
                log.Buttons.Add(pendingButton);
            }
            input.Button = (short)i;
            pendingButton = null;
        }
        log.Add(Time.UnscaledDeltaTime, input);
        if (Ninja.GameOver && !wasOver) (log.DeathFrame, log.DeathPlace) = (log.Frames - 1, Ninja.Transform.Position2);
        wasOver = Ninja.GameOver;
        // A revive, or an advert while the character lives (the daily reward's pays coins into the
        // save), changes the run in ways no input says; the interstitial after a death comes too
        // late to matter.
        if (Ninja.Revived || (Ads != null && Ads.showing && !Ninja.GameOver)) log.Unrepeatable = true;
    }

    /// <summary>The run ended (its game over, or left from the pause menu): the replay is kept and stored.</summary>
    public void RunEnded(int level, GhostTrail? ghost = null)
    {
        if (Finished != null || store.PlayingBack) return;
        log.Level = level;
        log.Ghost = ghost;
        Finished = log.Copy();
        store.Keep(Engine, Finished);
    }

    private static string SaveText(Engine engine)
    {
        var path = engine.Storage.DataFolder + GameManager.FileName;
        var read = engine.Storage.Read(path, State.SaveFile.MaxBytes);
        if (read.Ok) return read.Text;
        var backup = engine.Storage.Read(path + Platform.Systems.Storage.BackupSuffix, State.SaveFile.MaxBytes);
        return backup.Ok ? backup.Text : "";
    }
}
