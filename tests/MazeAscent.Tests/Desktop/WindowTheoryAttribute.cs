namespace MazeAscent.Tests.Desktop;

/// <summary>A theory that opens a real window: reported as skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowEnvironment.SkipReason() is { } why) Skip = why;
    }
}
