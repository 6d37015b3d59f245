namespace MazeAscent.Platform.Core;

/// <summary>
/// Runs the frame loop over one scene at a time. Each <see cref="Frame"/>:
/// input is committed; the frame time is min(real, 1/3 s) × time scale; physics steps at the
/// fixed step from an accumulator (physics-step hooks, world step, contact hooks); pending
/// start-ups; per-frame hooks; due routines and delayed calls; queued destroys; then a requested
/// reload. The back end draws after the frame returns. Headless, the same loop runs with a fixed
/// frame time as fast as the CPU allows.
/// </summary>
public sealed class GameHost
{
    /// <summary>Physics catches up at most this many fixed steps in one frame; the rest is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private readonly Action<Scene> build;
    private double accumulator;
    private KeptScene? kept;
    private bool keepRefused;

    public GameHost(Engine engine, Action<Scene> build)
    {
        Engine = engine;
        this.build = build;
        Scene = Load();
    }

    public Engine Engine { get; }
    public Scene Scene { get; private set; }
    public GameTime Time => Engine.Time;
    public int ReloadCount { get; private set; }

    /// <summary>Whether reloads put back a kept scene instead of building it anew.</summary>
    public bool KeepsScene => kept != null;

    /// <summary>Fires when a reload has put the kept scene back, before any of it starts (for tests to look at).</summary>
    internal event Action<Scene>? Restored;

    /// <summary>Fires after a scene has been built (also after each reload).</summary>
    public event Action<Scene>? SceneLoaded;

    public void Frame(float realDeltaSeconds)
    {
        Engine.Current = Engine;
        var time = Engine.Time;
        Engine.Input.Commit();
        Scene.Ui.ProcessPointer();
        var real = Math.Clamp(realDeltaSeconds, 0f, GameTime.MaxFrameTime);
        var dt = real * time.TimeScale;
        time.UnscaledDeltaTime = real;
        time.UnscaledTimeAsDouble += real;
        time.FrameCount++;

        accumulator += dt;
        var fixedDt = time.FixedDeltaTime;
        var steps = 0;
        var stepStart = time.TimeAsDouble;
        while (accumulator + 1e-9 >= fixedDt && steps < MaxStepsPerFrame)
        {
            accumulator -= fixedDt;
            steps++;
            time.DeltaTime = fixedDt;
            time.TimeAsDouble = stepStart + steps * (double)fixedDt;
            Scene.RunPhysicsHooks();
            Scene.Physics.Step(fixedDt);
            time.PhysicsStepCount++;
        }
        if (steps == MaxStepsPerFrame && accumulator > fixedDt) accumulator = 0;
        time.TimeAsDouble = stepStart + dt;
        time.DeltaTime = dt;
        time.PhysicsAlpha = fixedDt > 0 ? (float)Math.Clamp(accumulator / fixedDt, 0, 1) : 0f;

        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.Routines.Tick();
        Engine.Audio.Tick();
        Scene.FlushDestroys();

        if (Scene.ReloadRequested) Reload();
    }

    /// <summary>Throws the scene away and builds it anew; process-lifetime state stays.</summary>
    public void Reload()
    {
        Engine.Current = Engine;
        Engine.BuildMarks?.Invoke("frame", null);
        Scene.Unload(objectsPutBack: kept != null);
        Engine.BuildMarks?.Invoke("unload", null);
        ReloadCount++;
        Scene = Load(Scene);
    }

    private Scene Load(Scene? replaced = null)
    {
        Engine.Current = Engine;
        accumulator = 0;
        Engine.ClonePools.SceneStarted();
        var scene = new Scene(Engine, replaced);
        Engine.Time.SceneStart = Engine.Time.TimeAsDouble;
        Engine.Audio.SceneChanged();
        scene.Mark("new scene");
        if (kept != null)
        {
            kept.Restore(scene);
            scene.Mark("restore");
            kept.Renew(scene);
            Restored?.Invoke(scene);
        }
        else
        {
            var mayKeep = Engine.ReuseClones && ReloadCount > 0 && !keepRefused;
            scene.FreshClones = mayKeep;
            build(scene);
            scene.FreshClones = false;
            // The first scene is built alone, so that starting the game costs no more; the first
            // reload's scene is kept.
            if (scene.Renewal != null && mayKeep) kept = Keep(scene, scene.Renewal);
        }
        scene.Mark("build");
        scene.FinishBuild();
        SceneLoaded?.Invoke(scene);
        scene.Mark("loaded");
        return scene;
    }

    /// <summary>Keeps a scene just built, told from a second build made beside it (thrown away unstarted).</summary>
    private KeptScene? Keep(Scene scene, Action<Scene> renew)
    {
        var rng = Engine.Rng;
        var (seed, draws) = (rng.Seed, rng.Draws);
        var twin = new Scene(Engine) { FreshClones = true };
        build(twin);
        if (rng.Draws != draws) rng.Restore(seed, draws);
        twin.Physics.Dispose();
        var keptScene = KeptScene.Take(scene, twin, renew, out var why);
        keepRefused = keptScene == null;
        if (keptScene == null) Engine.Log.Warn($"the scene is built anew on every reload: its two builds differ ({why})");
        return keptScene;
    }
}
