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
        Scene.Unload();
        Engine.BuildMarks?.Invoke("unload", null);
        ReloadCount++;
        Scene = Load();
    }

    private Scene Load()
    {
        Engine.Current = Engine;
        accumulator = 0;
        Engine.ClonePools.SceneStarted();
        var scene = new Scene(Engine);
        Engine.Time.SceneStart = Engine.Time.TimeAsDouble;
        Engine.Audio.SceneChanged();
        scene.Mark("new scene");
        build(scene);
        scene.Mark("build");
        scene.FinishBuild();
        SceneLoaded?.Invoke(scene);
        scene.Mark("loaded");
        return scene;
    }
}
