using MazeAscent.Audio;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Rendering;
using MazeAscent.Run;

namespace MazeAscent.Window;

/// <summary>
/// What the first frame needs besides the window, made on threads of its own while the window
/// opens (opening it, the windowing library loading OpenGL, takes longer than all of this, and
/// neither needs the other). The run's engine is made first, then the desktop's settings are read
/// and the content is loaded;
/// the sound device opens beside them; the scene is built
/// once both are there, as its sounds attach to the device; the sprites and glyphs are packed into
/// the atlas beside the scene, as they need the content only. The two threads are started directly
/// rather than through the thread pool, whose first use costs the starting thread some ms, and the
/// window's thread starts only the first: every start waits for the new thread to run. Headless
/// runs never make one (no device). The start-up's note (<see cref="StartupProfile"/>) is begun there too,
/// and the first frame's code that can't be compiled ahead is run once while the content loads (<see cref="FirstUse"/>).
/// </summary>
internal sealed class SceneStart : IDisposable
{
    private readonly TaskCompletionSource<GameAssets> content = new();
    private readonly TaskCompletionSource<Task<TextureAtlas>> second = new();
    private readonly TaskCompletionSource<RaylibAudioBackend> audio = new();
    private readonly Task built;

    private StartupProfile? profile;
    private GameSettings? settings;
    private GameRun? run;

    public SceneStart(Func<GameRun> newRun, string dataFolder)
    {
        built = OnThread(() =>
        {
            GameRun run;
            try
            {
                run = this.run = newRun();
                StartupMarks.Mark("engine");
            }
            catch (Exception e)
            {
                second.SetException(e);
                throw;
            }
            // The window's thread waits for one thread to start, not two: this one starts the other,
            // which opens the device and then packs the atlas, once the content is loaded.
            second.SetResult(OnThread(() =>
            {
                profile = StartupProfile.Begin(dataFolder);
                StartupMarks.Mark("audio-open");
                try
                {
                    audio.SetResult(RaylibAudioBackend.Open(enabled: true, run.Engine.Log));
                }
                catch (Exception e)
                {
                    audio.SetException(e);
                    throw;
                }
                StartupMarks.Mark("audio-opened");
                // This thread waits for the content next: time for the first frame's code.
                FirstUse.Prepare();
                StartupMarks.Mark("first-use");
                var loaded = content.Task.GetAwaiter().GetResult();
                StartupMarks.Mark("atlas-pack");
                var atlas = SceneRenderer.Packed(loaded);
                StartupMarks.Mark("atlas-packed");
                return atlas;
            }));
            try
            {
                settings = GameSettings.For(run.Engine);
                StartupMarks.Mark("settings-read");
                content.SetResult(GameAssets.For(run.Engine));
                StartupMarks.Mark("content-loaded");
            }
            catch (Exception e)
            {
                content.SetException(e);
                throw;
            }
            run.Engine.Audio.Backend = audio.Task.GetAwaiter().GetResult();
            StartupMarks.Mark("scene-build");
            run.Start();
            StartupMarks.Mark("scene-built");
            return true;
        });
    }

    /// <summary>Waits for the scene and the atlas; a scene that can't be built (broken content) throws here what it would throw alone.</summary>
    public void Wait()
    {
        built.GetAwaiter().GetResult();
        second.Task.Result.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The atlas, which is packed before the scene is built, or null when its thread failed (then
    /// <see cref="Wait"/> throws what failed).
    /// </summary>
    public TextureAtlas? Atlas()
    {
        var started = second.Task;
        ((IAsyncResult)started).AsyncWaitHandle.WaitOne();
        if (!started.IsCompletedSuccessfully) return null;
        var packed = started.Result;
        ((IAsyncResult)packed).AsyncWaitHandle.WaitOne();
        return packed.IsCompletedSuccessfully ? packed.Result : null;
    }

    /// <summary>The run, its engine made first; read it after <see cref="Wait"/>.</summary>
    public GameRun Run => run ?? throw new InvalidOperationException("the scene is not ready");

    /// <summary>The desktop's settings, read next; read them after <see cref="Wait"/>.</summary>
    public GameSettings Settings => settings ?? throw new InvalidOperationException("the scene is not ready");

    /// <summary>The start-up's note, begun on the way (see <see cref="StartupProfile"/>); read it after <see cref="Wait"/>.</summary>
    public StartupProfile Profile => profile ?? throw new InvalidOperationException("the scene is not ready");

    /// <summary>Waits for the run's stores, when there is a run (see <see cref="GameRun.Flush"/>); after <see cref="Dispose"/>.</summary>
    public void Flush() => run?.Flush();

    /// <summary>Lets both threads finish (should the window have failed first) before the device closes under the scene.</summary>
    public void Dispose()
    {
        ((IAsyncResult)built).AsyncWaitHandle.WaitOne();
        if (second.Task.IsCompletedSuccessfully) ((IAsyncResult)second.Task.Result).AsyncWaitHandle.WaitOne();
        if (audio.Task.IsCompletedSuccessfully) audio.Task.Result.Dispose();
    }

    private static Task<T> OnThread<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
