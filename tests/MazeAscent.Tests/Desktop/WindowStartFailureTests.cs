using System.Diagnostics;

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
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--frames", "30", "--data-dir", data }) info.ArgumentList.Add(a);
        if (xvfb != null)
        {
            info.Environment["DISPLAY"] = xvfb.Display;
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var ended = p.WaitForExit(TimeSpan.FromMinutes(1));
        if (!ended) p.Kill(entireProcessTree: true);

        Assert.True(ended, "the program hung after the scene failed to build");
        Assert.True(p.ExitCode == (int)ExitCode.File, $"exit code {p.ExitCode}; stderr: {stderr.Result}");
        Assert.Contains("MazeAscent: content can't be used: ", stderr.Result);
        Assert.Contains("level1_a.chunk", stderr.Result);
        Assert.DoesNotContain("   at ", stderr.Result);
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}
