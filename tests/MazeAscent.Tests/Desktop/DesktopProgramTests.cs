using System.Text.Json;

namespace MazeAscent.Tests.Desktop;

/// <summary>The built program as a player or a script starts it: exit codes and files, no window.</summary>
public class DesktopProgramTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_headless_run_of_the_built_program_writes_its_dump_and_exits_cleanly()
    {
        var dir = TestEngine.NewDataFolder();
        var dump = Path.Combine(dir, "d.json");

        // With no display named: a headless run must never reach for a window.
        var run = DesktopProgram.Run(NoDisplay, "--headless", "--frames", "10", "--dump", dump, "--data-dir", dir);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(10, JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_bad_flag_exits_non_zero_with_one_line_saying_so()
    {
        var run = DesktopProgram.Run(NoDisplay, "--frames", "many");
        Assert.Equal((int)ExitCode.Usage, run.ExitCode);
        Assert.Equal("MazeAscent: --frames needs a whole number of 0 or more, got 'many'", run.Stderr.TrimEnd());
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = DesktopProgram.Run(NoDisplay, "--frames", "1", "--data-dir", TestEngine.NewDataFolder());
        Assert.Equal((int)ExitCode.NoDisplay, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
    }
}
