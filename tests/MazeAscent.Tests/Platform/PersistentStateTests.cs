/*
 * Checks that an engine hands out one persistent object per type, kept apart from those of other
 * engines. The Kinds table turns each closed generic type into a getter, so one loop can ask for
 * them all. The first test stamps and rereads the objects on one thread. The second lets eight
 * threads race for the first request.
 */
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

public class PersistentStateTests
{
    private class Counted
    {
        public int Value;
    }

    /// <summary>
    /// Each type argument makes Link a different runtime type, so one declaration supplies every
    /// kind, while the shared base lets the tests reach Value without knowing T.
    /// </summary>
    private sealed class Link<T> : Counted;

    /// <summary>Twenty-four kinds, more than an engine first has room for.</summary>
    private static readonly Func<Engine, Counted>[] Kinds =
    [
        e => e.Persistent<Link<byte>>(), e => e.Persistent<Link<sbyte>>(), e => e.Persistent<Link<short>>(),
        e => e.Persistent<Link<ushort>>(), e => e.Persistent<Link<int>>(), e => e.Persistent<Link<uint>>(),
        e => e.Persistent<Link<long>>(), e => e.Persistent<Link<ulong>>(), e => e.Persistent<Link<float>>(),
        e => e.Persistent<Link<double>>(), e => e.Persistent<Link<decimal>>(), e => e.Persistent<Link<char>>(),
        e => e.Persistent<Link<bool>>(), e => e.Persistent<Link<string>>(), e => e.Persistent<Link<object>>(),
        e => e.Persistent<Link<Guid>>(), e => e.Persistent<Link<DateTime>>(), e => e.Persistent<Link<TimeSpan>>(),
        e => e.Persistent<Link<Half>>(), e => e.Persistent<Link<nint>>(), e => e.Persistent<Link<nuint>>(),
        e => e.Persistent<Link<Int128>>(), e => e.Persistent<Link<UInt128>>(), e => e.Persistent<Link<Version>>(),
    ];

    /// <summary>Each engine makes each kind once, keeps it, and never sees another engine's, however many kinds it holds.</summary>
    [Fact]
    public void Each_engine_keeps_one_of_each_kind_of_its_own()
    {
        var a = TestEngine.Create();
        var b = TestEngine.Create();
        var first = Kinds.Select(get => get(a)).ToArray();
        for (var i = 0; i < Kinds.Length; i++) first[i].Value = i + 1;
        // Asking in reverse shows that a lookup does not depend on request order; the second
        // Reverse lines the results up with first again. Counted has no Equals of its own, so the
        // comparison below is by reference.
        var again = Kinds.Reverse().Select(get => get(a)).Reverse().ToArray();
        Assert.Equal(first, again);
        Assert.All(Kinds.Select(get => get(a)), (x, i) => Assert.Equal(i + 1, x.Value));
        var other = Kinds.Select(get => get(b)).ToArray();
        Assert.All(other, (x, i) => Assert.NotSame(first[i], x));
        Assert.All(other, x => Assert.Equal(0, x.Value));
    }

    /// <summary>Threads asking a fresh engine for the same kind at once all get the one it made.</summary>
    [Fact]
    public void Threads_asking_at_once_get_the_same_one()
    {
        for (var round = 0; round < 20; round++)
        {
            // The engine must be new each round, or the object would already exist and nothing
            // would race.
            var e = TestEngine.Create();
            var got = new object[8];
            using var go = new Barrier(got.Length);
            var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() =>
            {
                go.SignalAndWait();
                got[i] = Kinds[round % Kinds.Length](e);
            })).ToArray();
            foreach (var t in threads) t.Start();
            // Joining makes the writes to got visible here and keeps round, which the threads
            // capture, from advancing while they still read it.
            foreach (var t in threads) t.Join();
            Assert.All(got, x => Assert.Same(got[0], x));
        }
    }
}
