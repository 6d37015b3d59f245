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

    public static Engine Create(string? dataFolder = null, int seed = 1234) =>
        new(new EngineOptions { DataFolder = dataFolder ?? NewDataFolder(), Seed = seed });

    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f, Engine? engine = null) =>
        new(engine ?? Create(), build, frameTime);
}
