using MazeAscent.Game.State;

namespace MazeAscent.Window;

/// <summary>
/// Where the window opens, from what the settings remember: <c>--window</c>'s size wins when given
/// (centred on the monitor it opens on); else the size and place the window had when it last
/// closed, while they still fit on one of the monitors (one may have been unplugged or its
/// resolution changed); else the game screen, shrunk to fit the monitor, centred.
/// </summary>
public static class WindowPlacement
{
    /// <summary>A rectangle of the desktop in window units: the top-left corner and the size.</summary>
    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public bool Contains(Rect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
    }

    /// <summary>A fitted window leaves this share of the monitor free.</summary>
    public const double Fill = 0.9;

    /// <param name="monitors">Every monitor, the one the window opens on first.</param>
    public static Rect First(int gameWidth, int gameHeight, int? windowWidth, int? windowHeight, GameSettings.WindowPlace? remembered, IReadOnlyList<Rect> monitors)
    {
        var monitor = monitors.Count > 0 ? monitors[0] : default;
        if (windowWidth is { } w && windowHeight is { } h) return Centred(w, h, monitor);
        if (remembered is { } r)
        {
            var place = new Rect(r.X, r.Y, r.Width, r.Height);
            foreach (var m in monitors)
                if (m.Contains(place)) return place;
        }
        if (monitor.Width <= 0 || monitor.Height <= 0) return new Rect(0, 0, gameWidth, gameHeight);
        var scale = Math.Min(1.0, Math.Min(Fill * monitor.Width / gameWidth, Fill * monitor.Height / gameHeight));
        return Centred((int)Math.Round(gameWidth * scale), (int)Math.Round(gameHeight * scale), monitor);
    }

    private static Rect Centred(int width, int height, Rect monitor) =>
        new(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
}
