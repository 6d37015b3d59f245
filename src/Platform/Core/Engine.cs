using System.Runtime.CompilerServices;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Systems;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Platform.Core;

/// <summary>
/// The services that outlive a scene: time, input, the virtual screen, layers, storage, clock,
/// random numbers, vibration, log and audio. One engine per host; scene reloads keep it.
/// </summary>
public sealed class Engine
{
    /// <summary>The state of <see cref="Persistent{T}"/>, by kind (<see cref="PersistentKind{T}"/>); grown under the lock, read without it.</summary>
    private object?[] processState = new object?[16];
    private readonly object processStateLock = new();
    private static int persistentKinds;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Log = options.Log ?? new Log();
        Clock = options.Clock ?? new SystemClock();
        Rng = new Rng(options.Seed);
        Storage = new Storage(options.DataFolder ?? Storage.DefaultDataFolder(), Log, options.Files, writeBehind: options.WriteBehind);
        Preferences = new Preferences(Storage);
        Audio = new AudioSystem(Time);
        UiLanguage = options.UiLanguage ?? SystemLanguage.Detect();
        ReuseClones = options.ReuseClones;
    }

    /// <summary>
    /// Whether destroyed clones are kept and made again from their template (see
    /// <see cref="Scene.Clone(SceneObject, SceneObject?)"/>), and a scene kept and put back on reloads
    /// (see <see cref="Scene.KeepForReloads"/>); off, everything is built anew.
    /// </summary>
    public bool ReuseClones { get; }

    /// <summary>
    /// How a scene's physics world takes over the last one's library world (with clone reuse off,
    /// every scene makes a new one); a test sets one that acts as a library lacking what it needs.
    /// </summary>
    internal WorldRenewal WorldRenewal { get; set; } = WorldRenewal.Library;

    /// <summary>The system's interface language as a two-letter code ("ru", "en"; empty when it can't be told).</summary>
    public string UiLanguage { get; }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; }
    public Layers Layers { get; } = new();
    public Storage Storage { get; }
    public Preferences Preferences { get; }
    public IClock Clock { get; }
    public Rng Rng { get; }
    public Vibration Vibration { get; } = new();
    public Log Log { get; }
    public AudioSystem Audio { get; }
    internal ClonePools ClonePools { get; } = new();
    /// <summary>Sprites the back end draws in place of others (the accessibility looks).</summary>
    public SpriteLooks Looks { get; } = new();
    /// <summary>The font of interface texts that set none of their own; the game sets it when it builds its first scene.</summary>
    public PixelFont? UiFont { get; set; }

    /// <summary>The engine whose host is running a frame on this thread (for process-lifetime game state).</summary>
    [ThreadStatic] private static Engine? current;
    public static Engine? Current { get => current; internal set => current = value; }

    /// <summary>Makes this the engine of the running thread again, after another engine's host ran a frame inside one of this engine's.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Told of each step of building, starting and throwing away a scene (a step's name, and the
    /// component whose start-up hook just ran), so a profile can price them; null costs nothing.
    /// </summary>
    public Action<string, Component?>? BuildMarks { get; set; }

    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// State that lives as long as the process does and survives scene reloads. Kept per engine so
    /// that hosts running side by side (parallel tests) never see each other's values.
    /// </summary>
    public T Persistent<T>() where T : class, new()
    {
        var id = PersistentKind<T>.Index;
        var slots = Volatile.Read(ref processState);
        // Behaviours read theirs every frame: the made one is found with no lock and no search.
        if (id < slots.Length && Volatile.Read(ref slots[id]) is { } made) return Unsafe.As<T>(made);
        return MakePersistent<T>(id);
    }

    private T MakePersistent<T>(int id) where T : class, new()
    {
        lock (processStateLock)
        {
            if (id < processState.Length && processState[id] is { } made) return Unsafe.As<T>(made);
            var v = new T();
            // Made first: its making may have asked for other kinds and grown the table.
            var slots = processState;
            if (id >= slots.Length)
            {
                var bigger = new object?[Math.Max(id + 1, slots.Length * 2)];
                slots.CopyTo(bigger, 0);
                slots = bigger;
                Volatile.Write(ref processState, slots);
            }
            Volatile.Write(ref slots[id], v);
            return v;
        }
    }

    /// <summary>A number for each kind of persistent state, the same on every engine.</summary>
    private static class PersistentKind<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref persistentKinds) - 1;
    }
}

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Path text of the persistent data folder; it should end with a separator.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Where the data folder's files live; null is the disk (a replay's engine keeps its files in memory).</summary>
    public IFileSystem? Files { get; init; }
    /// <summary>Stores run on a writer of their own, so that no frame waits on the disk (see <see cref="Storage.WriteBehind"/>).</summary>
    public bool WriteBehind { get; init; } = true;
    public IClock? Clock { get; init; }
    public Log? Log { get; init; }
    /// <summary>The system's interface language (two letters); null reads the process's culture.</summary>
    public string? UiLanguage { get; init; }
    /// <summary>Off, every clone is new and every destroyed one is let go, and every reload builds the scene anew: what reuse must not change.</summary>
    public bool ReuseClones { get; init; } = true;
}
