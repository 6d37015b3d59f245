namespace MazeAscent.Tests.Desktop;

/// <summary>
/// In a window the scene is built on a worker while the window opens: a scene that can't be built
/// must still end the run at once with the content's own message and exit code, and leave the
/// player's save as it was.
/// </summary>
public class WindowStartFailureTests
{
    /// <summary>A copy of the built program beside the tests, whose content has one chunk broken at its end.</summary>
    private static string ProgramWithBrokenChunk(string dir)
    {
        var program = Path.Combine(dir, "program");
        Copy(AppContext.BaseDirectory, program);
        File.AppendAllText(Path.Combine(program, "content", "chunks", "level1_a.chunk"), "\nrocket 1 1\n");
        return Path.Combine(program, "MazeAscent.dll");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [WindowFact]
    public void Broken_content_ends_a_windowed_start_with_the_file_named_and_the_save_untouched()
    {
        var dir = TestEngine.NewDataFolder();
        var dll = ProgramWithBrokenChunk(dir);
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, "Save.json");
        File.WriteAllText(save, Game.GameFixture.SaveOnLevel(2, money: 70));
        var before = File.ReadAllBytes(save);

        var xvfbPath = WindowEnvironment.Xvfb();
        using var xvfb = xvfbPath != null ? XvfbServer.Start(xvfbPath, 720, 1280) : null;
        var env = new Dictionary<string, string?>();
        if (xvfb != null)
        {
            env["DISPLAY"] = xvfb.Display;
            env["WAYLAND_DISPLAY"] = null;
        }
        // A program that hung instead of ending would fail here, when the run's bound is reached.
        var run = DesktopProgram.Run(dll, env, "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == (int)ExitCode.File, $"exit code {run.ExitCode}; stderr: {run.Stderr}");
        Assert.Contains("MazeAscent: content can't be used: ", run.Stderr);
        Assert.Contains("level1_a.chunk", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}
