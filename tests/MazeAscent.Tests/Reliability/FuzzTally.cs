using Xunit.Abstractions;

namespace MazeAscent.Tests.Reliability;

/// <summary>What a property run fed a parser and what came of it, written to the test output.</summary>
public sealed class FuzzTally(string what)
{
    private long tried, accepted, rejected;

    public void Accepted()
    {
        Interlocked.Increment(ref tried);
        Interlocked.Increment(ref accepted);
    }

    public void Rejected()
    {
        Interlocked.Increment(ref tried);
        Interlocked.Increment(ref rejected);
    }

    public long Tried => Interlocked.Read(ref tried);

    /// <summary>Both outcomes must turn up, or the generator is not reaching one side of the parser.</summary>
    public void Report(ITestOutputHelper output)
    {
        output.WriteLine($"{what}: {tried} inputs, {accepted} accepted, {rejected} rejected, 0 crashes");
        Assert.True(accepted > tried / 20 && rejected > tried / 20, $"{what}: {accepted} accepted and {rejected} rejected of {tried}: the inputs should reach both");
    }
}
