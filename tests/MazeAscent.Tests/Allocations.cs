namespace MazeAscent.Tests;

/// <summary>
/// Measures managed allocation of steady work. The runtime may allocate once on the test's thread
/// while it compiles a hot loop anew, so the same window of work is measured a few times and the
/// smallest figure counts: code that allocates every frame shows in every window.
/// </summary>
public static class Allocations
{
    /// <param name="prepare">Unmeasured work before each window, given the attempt's index.</param>
    public static long Steady(Action window, int attempts = 4, Action<int>? prepare = null)
    {
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least > 0; i++)
        {
            prepare?.Invoke(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
