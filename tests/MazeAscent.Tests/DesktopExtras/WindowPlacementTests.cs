using MazeAscent.Game.State;
using MazeAscent.Window;
using Rect = MazeAscent.Window.WindowPlacement.Rect;

namespace MazeAscent.Tests.DesktopExtras;

public class WindowPlacementTests
{
    private static readonly Rect Wide = new(0, 0, 1920, 1080);
    private static readonly Rect Small = new(0, 0, 1366, 768);
    private static readonly Rect Second = new(1920, 0, 1280, 1024);

    public static TheoryData<string, int?, GameSettings.WindowPlace?, Rect> Cases => new()
    {
        // Monitors (the one it opens on first), --window's width (its height twice that), the remembered window, where it opens.
        { "wide", null, null, new Rect(690, 60, 540, 960) },
        { "small", null, null, new Rect(488, 38, 389, 691) },
        { "wide", null, new GameSettings.WindowPlace(600, 900, 100, 50), new Rect(100, 50, 600, 900) },
        // Remembered on a monitor that is gone, or too big for this one: fitted again.
        { "wide", null, new GameSettings.WindowPlace(600, 900, 2500, 50), new Rect(690, 60, 540, 960) },
        { "small", null, new GameSettings.WindowPlace(600, 900, 0, 0), new Rect(488, 38, 389, 691) },
        { "wide+second", null, new GameSettings.WindowPlace(600, 900, 2000, 40), new Rect(2000, 40, 600, 900) },
        // --window wins over what is remembered.
        { "wide", 400, new GameSettings.WindowPlace(600, 900, 100, 50), new Rect(760, 140, 400, 800) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_unless_told_or_it_no_longer_fits(string monitors, int? width, GameSettings.WindowPlace? remembered, Rect expected)
    {
        var list = monitors.Split('+').Select(m => m switch { "wide" => Wide, "small" => Small, _ => Second }).ToList();
        Assert.Equal(expected, WindowPlacement.First(540, 960, width, width * 2, remembered, list));
    }
}
