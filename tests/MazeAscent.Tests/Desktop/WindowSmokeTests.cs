using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Desktop;

/// <summary>The built program in a real window (under a private Xvfb where there is one), judged by its screenshot.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_built_game_draws_the_scene_into_its_window_and_saves_the_screenshot()
    {
        var dir = TestEngine.NewDataFolder();
        var shot = Path.Combine(dir, "shot.png");
        var xvfbPath = WindowEnvironment.Xvfb();
        Assert.False(xvfbPath == null && WindowEnvironment.InCi, "CI must have Xvfb installed for the real-window test");
        using var xvfb = xvfbPath != null ? XvfbServer.Start(xvfbPath, 720, 1280) : null;
        var env = new Dictionary<string, string?>();
        if (xvfb != null)
        {
            env["DISPLAY"] = xvfb.Display;
            env["WAYLAND_DISPLAY"] = null;
        }

        var run = DesktopProgram.Run(env, "--seconds", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.Stderr}");
        var png = Png.Read(shot);
        if (xvfb != null) Assert.Equal((540, 960), (png.Width, png.Height));
        else Assert.Equal(540.0 / 960, (double)png.Width / png.Height, 2);

        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        var (common, commonCount) = counts.MaxBy(kv => kv.Value);
        // Whatever scene the program builds: many colours, no one of them filling the picture,
        // fully opaque, and not mostly the black of the window's bars.
        Assert.True(counts.Count >= 10, $"expected the scene's many colours, got {counts.Count}");
        Assert.True(commonCount < png.Pixels.Length * 0.9, $"colour {common:x8} fills {commonCount} of {png.Pixels.Length} pixels");
        Assert.All(png.Pixels, p => Assert.Equal(0xffu, p & 0xff));
        Assert.NotEqual(0x000000ffu, common);
    }
}
