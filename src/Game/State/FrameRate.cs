namespace MazeAscent.Game.State;

/// <summary>
/// The choices of the settings' frame-rate row, in the order a press goes through them: the
/// screen's own rate (vsync, the default), each frame cap without vsync (30 to 240 frames a
/// second, evenly spaced, tearing allowed), then no limit at all, and back to vsync.
/// </summary>
public static class FrameRate
{
    private static readonly string[] Numbers = Build();

    /// <summary>Goes on to the next choice after the one the settings hold.</summary>
    public static void Next(GameSettings s)
    {
        var caps = GameSettings.FrameCaps;
        if (s.FrameCap == 0)
        {
            // Vsync goes on to the first cap; no limit goes back to vsync.
            s.FrameCap = s.Vsync ? caps[1] : 0;
            s.Vsync = !s.Vsync;
            return;
        }
        var i = caps.IndexOf(s.FrameCap);
        s.Vsync = false;
        s.FrameCap = i >= 0 && i + 1 < caps.Length ? caps[i + 1] : 0;
    }

    /// <summary>What the row shows for the settings' choice: a cap as its number, else the text of <paramref name="text"/>'s key.</summary>
    public static string Shown(GameSettings s, Func<string, string> text)
    {
        var i = GameSettings.FrameCaps.IndexOf(s.FrameCap);
        if (i > 0) return Numbers[i];
        return text(s.Vsync ? "framerate.vsync" : "framerate.nolimit");
    }

    private static string[] Build()
    {
        var caps = GameSettings.FrameCaps;
        var numbers = new string[caps.Length];
        for (var i = 0; i < caps.Length; i++) numbers[i] = caps[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
