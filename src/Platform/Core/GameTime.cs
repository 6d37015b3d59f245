namespace MazeAscent.Platform.Core;

/// <summary>
/// Scaled game time. <see cref="DeltaTime"/> is the frame time inside per-frame hooks and the fixed
/// step inside physics-step and contact hooks.
/// </summary>
public sealed class GameTime
{
    /// <summary>No frame advances game time by more than this many real seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double TimeAsDouble { get; internal set; }
    /// <summary>
    /// Real (clamped) frame time summed since the engine began, whatever the time scale: the clock of
    /// components that go on while the game is frozen (<see cref="Behaviour.UnscaledTime"/>) and of audio.
    /// </summary>
    public double UnscaledTimeAsDouble { get; internal set; }
    public float Time => (float)TimeAsDouble;
    /// <summary>Seconds of game time since the current scene was built.</summary>
    public float SceneTime => (float)(TimeAsDouble - SceneStart);
    internal double SceneStart;
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    /// <summary>
    /// Sets the clocks of an engine that has run nothing yet to where another engine's stood, so a
    /// scene built on it sees the same times as the one it copies (hazards keep their rhythm on game time).
    /// </summary>
    public void StartAt(double time, double unscaledTime, long frames, long physicsSteps)
    {
        TimeAsDouble = time;
        UnscaledTimeAsDouble = unscaledTime;
        FrameCount = frames;
        PhysicsStepCount = physicsSteps;
    }

    /// <summary>How far game time is past the last physics step, as a fraction of a step (for drawing).</summary>
    public float PhysicsAlpha { get; internal set; }
}
