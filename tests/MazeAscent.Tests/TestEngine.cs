using MazeAscent.Platform.Core;

namespace MazeAscent.Tests;

/// <summary>Engines and hosts for tests: a fresh data folder each, a fixed seed.</summary>
public static class TestEngine
{
    public static string NewDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mazeascent-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir + Path.DirectorySeparatorChar;
    }

    /// <summary>An engine on an English system unless told otherwise, so that first starts don't follow the machine's language.</summary>
    public static Engine Create(string? dataFolder = null, int seed = 1234, string uiLanguage = "en", bool reuseClones = true) =>
        new(new EngineOptions { DataFolder = dataFolder ?? NewDataFolder(), Seed = seed, UiLanguage = uiLanguage, ReuseClones = reuseClones });

    /// <summary>A host whose steps end with their stores on the disk, so a test can look at the files after any step.</summary>
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f, Engine? engine = null)
    {
        var host = new HeadlessHost(engine ?? Create(), build, frameTime) { AwaitStores = true };
        // Building the scene stores too (a first start's record).
        host.Engine.Storage.AwaitStores();
        return host;
    }
}
