using MazeAscent.Platform.Ads;

namespace MazeAscent.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Help { get; init; }
    /// <summary>No window and no sound; fixed 1/60 s frames as fast as the CPU allows.</summary>
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>Seconds of frame time (unscaled, so a paused game still ends).</summary>
    public double? Seconds { get; init; }
    /// <summary>The data folder's path text, ending with a separator.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>The virtual screen in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The window's first size in pixels; null fits the virtual screen to the monitor.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>How adverts behave; null is the default: house adverts in a window, none headless.</summary>
    public AdMode? Ads { get; init; }

    /// <summary>The advert mode the run uses.</summary>
    public AdMode AdMode => Ads ?? (Headless ? AdMode.None : AdMode.House);
}
