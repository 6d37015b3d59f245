namespace MazeAscent.Tests.Desktop;

/// <summary>Where a real window can be opened for a test: a virtual X server, or the display this test runs on.</summary>
public static class WindowEnvironment
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The Xvfb program on PATH, or null.</summary>
    public static string? Xvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why the window test can't run here, or null. In CI it always runs (and fails without Xvfb).</summary>
    public static string? SkipReason()
    {
        if (InCi || Xvfb() != null || HasDisplay) return null;
        return "no display and no Xvfb on this machine: the real-window test needs one (CI installs Xvfb; locally: apt-get install xvfb)";
    }

    /// <summary>A private Xvfb of that size where there is one (else null: this test's own display), and the environment that points a program at it.</summary>
    public static (XvfbServer? Server, Dictionary<string, string?> Environment) PrivateDisplay(int width, int height)
    {
        var env = new Dictionary<string, string?>();
        if (Xvfb() is not { } path) return (null, env);
        var server = XvfbServer.Start(path, width, height);
        env["DISPLAY"] = server.Display;
        env["WAYLAND_DISPLAY"] = null;
        return (server, env);
    }
}
