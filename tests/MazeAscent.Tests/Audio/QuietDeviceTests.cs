using MazeAscent.Tests.Desktop;

namespace MazeAscent.Tests.Audio;

/// <summary>The built program in a real window: whether or not the machine has a sound card, opening the device says one line.</summary>
public class QuietDeviceTests
{
    [WindowFact]
    public void Opening_the_sound_device_prints_one_line_and_none_of_the_sound_libraries_chatter()
    {
        var dir = TestEngine.NewDataFolder();
        var xvfbPath = WindowEnvironment.Xvfb();
        using var xvfb = xvfbPath != null ? XvfbServer.Start(xvfbPath, 540, 960) : null;
        // A home of its own, so no personal sound configuration (a null device, say) hides the search.
        var env = new Dictionary<string, string?> { ["HOME"] = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName };
        if (xvfb != null)
        {
            env["DISPLAY"] = xvfb.Display;
            env["WAYLAND_DISPLAY"] = null;
        }

        var run = DesktopProgram.Run(env, "--frames", "5", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Stderr}");
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var sound = lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) && !l.Contains("long clips", StringComparison.Ordinal)).ToArray();
        Assert.True(sound.Length == 1 && (sound[0].Contains("no sound: ") || sound[0].Contains("audio device opened")), $"expected one line about the device, got:\n{run.Stderr}");
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }
}
