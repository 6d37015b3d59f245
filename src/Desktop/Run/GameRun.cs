using MazeAscent.Cli;
using MazeAscent.Game.Automation;
using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Run;

/// <summary>
/// One run of the game as the command line set it up: the engine, the host over the scene
/// builder, the scripted input and the frame or time limit. Headless and windowed loops share it:
/// each attaches what devices it has to <see cref="Engine"/>, calls <see cref="Start"/> (which
/// builds the first scene), then <see cref="Frame"/> until <see cref="Done"/>, then <see cref="Finish"/>,
/// and <see cref="Flush"/> however it ended.
/// </summary>
public sealed class GameRun
{
    private readonly Options options;
    private readonly StateDump dump = StateDump.CreateDefault();
    private readonly Action<Scene> build;
    private GameHost? host;

    /// <param name="files">Where the data folder's files live; null is the disk (a test puts one it holds up there).</param>
    public GameRun(Options options, Action<Scene> build, Log log, InputScript? script, IFileSystem? files = null)
    {
        this.options = options;
        this.build = build;
        Engine = new Engine(new EngineOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Seed = options.Seed ?? Environment.TickCount,
            DataFolder = options.DataDir,
            Files = files,
            Log = log,
        });
        AdNetwork.Use(Engine, options.AdMode);
        Script = script == null ? null : new ScriptPlayer(script);
    }

    public Engine Engine { get; }
    public GameHost Host => host ?? throw new InvalidOperationException("the run has not started");
    public ScriptPlayer? Script { get; }
    public int FramesRun { get; private set; }
    /// <summary>Seconds of frame time run so far (clamped, unscaled).</summary>
    public double Elapsed { get; private set; }

    /// <summary>The frame or time limit is reached, or the game asked to quit.</summary>
    public bool Done =>
        Engine.QuitRequested
        || (options.Frames is { } f && FramesRun >= f)
        || (options.Seconds is { } s && Elapsed >= s - 1e-9);

    /// <summary>The script, when there is one, owns the pointer; a window's own pointer input should stay out of its way.</summary>
    public bool ScriptedPointer => Script != null;

    /// <summary>Builds the first scene; devices (sound) must be attached to the engine before.</summary>
    public void Start() => host ??= new GameHost(Engine, build);

    /// <summary>Feeds scripted input, runs one frame of the host and counts it.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Script?.Feed(Host.Scene);
        Host.Frame(realDeltaSeconds);
        var dt = Engine.Time.UnscaledDeltaTime;
        Script?.Advance(dt);
        Elapsed += dt;
        FramesRun++;
    }

    /// <summary>
    /// Waits until every store of the run is on the disk, and tries once more one that failed; every
    /// way out of a run ends here (the frames run out, the game or the window is closed, an error).
    /// </summary>
    public void Flush() => Engine.Storage.Flush();

    /// <summary>Writes the state dump if one was asked for.</summary>
    public void Finish()
    {
        if (options.DumpFile is not { } path) return;
        try
        {
            dump.WriteFile(path, Host.Scene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputError($"could not write the dump '{path}': {e.Message}", e);
        }
    }
}
