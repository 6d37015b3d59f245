namespace MazeAscent.Tests.Desktop;

/// <summary>A test that opens a real window: reported as skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.SkipReason() is { } why) Skip = why;
    }
}
