using System.Numerics;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Drives a <see cref="GameHost"/> with a fixed frame time, no window and no sound, as fast as the
/// CPU allows. Tests, benchmarks and bots use it: run frames, run until a condition within a frame
/// budget, tap at screen or world points, hold and release a touch.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time the game is driven at unless told otherwise.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private readonly Touch[] one = new Touch[1];
    private bool holding;
    private Vector2 held;
    private int tapFramesLeft;

    public HeadlessHost(Engine engine, Action<Scene> build, float frameTime = DefaultFrameTime)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        FrameTime = frameTime;
        Host = new GameHost(engine, build);
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public float FrameTime { get; set; }

    /// <summary>
    /// Each step ends once the stores it handed over are on the disk, for a test that looks at the
    /// files after a step; off (the default), a step returns as a frame of the game does.
    /// </summary>
    public bool AwaitStores { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        FeedInput();
        Host.Frame(FrameTime);
        if (AwaitStores) Engine.Storage.AwaitStores();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Runs until <paramref name="condition"/> holds; returns the frames it took. Throws when the budget runs out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Step();
        }
        throw new TimeoutException($"{what ?? "condition"} did not hold within {maxFrames} frames (game time {Engine.Time.Time:0.###} s)");
    }

    /// <summary>A touch (and primary-button press) at a virtual-screen pixel, held for <paramref name="frames"/> frames.</summary>
    public void Tap(Vector2 screen, int frames = 1)
    {
        held = screen;
        tapFramesLeft = Math.Max(1, frames);
    }

    /// <summary>A tap aimed at a world point through the main camera.</summary>
    public void TapWorld(Vector2 world, int frames = 1) => Tap(WorldToScreen(world), frames);

    public void Hold(Vector2 screen)
    {
        holding = true;
        held = screen;
    }

    public void HoldWorld(Vector2 world) => Hold(WorldToScreen(world));

    public void Release()
    {
        holding = false;
        tapFramesLeft = 0;
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Scene.MainCamera ?? throw new InvalidOperationException("the scene has no camera to aim through");
        return cam.WorldToScreen(world);
    }

    public T Get<T>(string objectName) where T : class =>
        (Scene.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'")).Require<T>();

    private void FeedInput()
    {
        var down = holding || tapFramesLeft > 0;
        if (tapFramesLeft > 0) tapFramesLeft--;
        if (down)
        {
            one[0] = new Touch(0, held);
            Engine.Input.SetTouches(one);
        }
        else Engine.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        Engine.Input.SetPrimary(down, held);
    }
}
