namespace MazeAscent.Window;

/// <summary>
/// On Linux the windowing library crashes the process when there is no display server, so the
/// environment is checked before a window is asked for.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can be tried.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    public static string? Problem(Func<string, string?> environment, bool needsDisplayServer)
    {
        if (!needsDisplayServer) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it on a desktop or under Xvfb, or use --headless";
    }
}
