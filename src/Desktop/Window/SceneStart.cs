using MazeAscent.Audio;
using MazeAscent.Game.Scene;
using MazeAscent.Rendering;
using MazeAscent.Run;

namespace MazeAscent.Window;

/// <summary>
/// What the first frame needs besides the window, made on workers while the window opens (opening
/// it, the windowing library loading OpenGL, takes longer than all of this, and neither needs the
/// other). The sound device opens beside the content loading; the scene is built once both are
/// there, as its sounds attach to the device; the sprites and glyphs are packed into the atlas
/// beside the scene, as they need the content only. Headless runs never make one (no device).
/// </summary>
internal sealed class SceneStart : IDisposable
{
    private readonly Task<RaylibAudioBackend> audio;
    private readonly Task built;
    private readonly Task<TextureAtlas> packed;

    public SceneStart(GameRun run)
    {
        audio = Task.Run(() =>
        {
            StartupMarks.Mark("audio-open");
            var device = RaylibAudioBackend.Open(enabled: true, run.Engine.Log);
            StartupMarks.Mark("audio-opened");
            return device;
        });
        var assets = Task.Run(() =>
        {
            StartupMarks.Mark("content-load");
            var loaded = GameAssets.For(run.Engine);
            StartupMarks.Mark("content-loaded");
            return loaded;
        });
        built = Task.Run(async () =>
        {
            run.Engine.Audio.Backend = await audio;
            await assets;
            StartupMarks.Mark("scene-build");
            run.Start();
            StartupMarks.Mark("scene-built");
        });
        packed = Task.Run(async () =>
        {
            var content = await assets;
            StartupMarks.Mark("atlas-pack");
            var atlas = SceneRenderer.Packed(content);
            StartupMarks.Mark("atlas-packed");
            return atlas;
        });
    }

    /// <summary>Waits for the scene and the atlas; a scene that can't be built (broken content) throws here what it would throw alone.</summary>
    public TextureAtlas Wait()
    {
        built.GetAwaiter().GetResult();
        return packed.GetAwaiter().GetResult();
    }

    /// <summary>Lets every worker finish (should the window have failed first) before the device closes under the scene.</summary>
    public void Dispose()
    {
        foreach (var t in new Task[] { audio, built, packed }) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
        if (audio.IsCompletedSuccessfully) audio.Result.Dispose();
    }
}
