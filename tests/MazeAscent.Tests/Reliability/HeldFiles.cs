using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// A <see cref="MemoryFileSystem"/> whose changing steps (making a folder, writing, renaming,
/// removing, flushing a folder) wait while <see cref="Holding"/> is on and <see cref="ReleaseWhen"/>
/// does not say otherwise: a disk that takes as long as the test likes. Looking and reading never
/// wait. A step held for half a minute fails, so that a test of a wrong storage ends rather than hangs.
/// </summary>
public sealed class HeldFiles(MemoryFileSystem? inner = null) : IFileSystem
{
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);
    private readonly ManualResetEventSlim entered = new();

    public MemoryFileSystem Inner { get; } = inner ?? new MemoryFileSystem();
    public volatile bool Holding = true;
    /// <summary>Asked while a step waits; true lets it (and every step after) go.</summary>
    public Func<bool>? ReleaseWhen { get; set; }

    /// <summary>Waits until some step is held (or already went through held).</summary>
    public void AwaitHeldStep() => Assert.True(entered.Wait(Longest), "no step reached the disk");

    public void Release() => Holding = false;

    /// <summary>Every write that went to the disk, in order: the path and the text.</summary>
    public List<(string Path, string Text)> Written { get; } = [];

    public FileKind KindOf(string path) => Inner.KindOf(path);
    public byte[] Read(string path, int limit) => Inner.Read(path, limit);

    public void CreateFolder(string path)
    {
        Wait();
        Inner.CreateFolder(path);
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Wait();
        lock (Written)
            Written.Add((path, System.Text.Encoding.UTF8.GetString(bytes)));
        Inner.Write(path, bytes);
    }

    public void Move(string from, string to)
    {
        Wait();
        Inner.Move(from, to);
    }

    public void Delete(string path)
    {
        Wait();
        Inner.Delete(path);
    }

    public void SyncFolder(string path)
    {
        Wait();
        Inner.SyncFolder(path);
    }

    private void Wait()
    {
        if (!Holding) return;
        entered.Set();
        var since = DateTime.UtcNow;
        while (Holding)
        {
            if (ReleaseWhen?.Invoke() == true) Holding = false;
            else if (DateTime.UtcNow - since > Longest) throw new IOException("the disk was held too long");
            else Thread.Sleep(1);
        }
    }
}
