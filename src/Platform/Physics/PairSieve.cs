using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace MazeAscent.Platform.Physics;

/// <summary>
/// The library's broad phase, whose search for new pairs leaves out the pairs the library would
/// only refuse: two shapes neither of which is on a dynamic body never make a contact. A moved shape
/// on a dynamic body looks in the tree as the library does; a moved shape on any other body (the
/// camera's tall trigger boxes climbing over a screenful of walls, a turning saw) is only held
/// against the shapes of dynamic bodies, which are few, instead of meeting every wall it covers.
/// Every pair the library would have kept is still found (a pair is found when the two shapes' fat
/// boxes overlap, whatever the tree's shape), and the pairs go to the contact manager in the
/// library's own order (by the second shape's number, then the first's, each once), so contacts
/// begin in the same order and the tree, which this never touches, stays as the library left it.
/// What it reads of the library (the move buffer) is not public; a test checks it is still there.
/// </summary>
internal sealed class PairSieve : DynamicTreeBroadPhase, IBroadPhase
{
    /// <summary>The library's mark of a move buffer entry whose shape left the tree.</summary>
    internal const int NoProxy = -1;

    private readonly BroadPhaseQueryCallback onCandidate;
    /// <summary>Pairs found, each as its second shape's number above its first's, so that numbers sort as the library's pairs do.</summary>
    private long[] found = new long[64];
    private int foundCount;
    private int querying;
    private int[] movers = new int[8];
    private int moverCount;
    private bool moversListed;

    /// <summary>Whether this build of the library has the move buffer where the sieve reads it; without it the library searches.</summary>
    private static readonly bool Reachable = Probe();

    internal PairSieve() => onCandidate = OnCandidate;

    /// <summary>The world the sieve serves: its dynamic bodies are the shapes a moved other shape is held against.</summary>
    internal World? World { get; set; }

    /// <summary>False leaves the search to the library as it is (a test plays both side by side).</summary>
    internal bool Sifts { get; set; } = true;

    void IBroadPhase<FixtureProxy>.UpdatePairs(BroadphaseDelegate callback)
    {
        if (!Sifts || World == null || !Reachable)
        {
            UpdatePairs(callback);
            return;
        }
        ref var moveCount = ref Reach.MoveCount(this);
        var moves = Reach.MoveBuffer(this);
        foundCount = 0;
        moversListed = false;
        for (var j = 0; j < moveCount; j++)
        {
            var q = moves[j];
            if (q == NoProxy) continue;
            GetFatAABB(q, out var box);
            if (GetProxy(q).Fixture.Body.BodyType == BodyType.Dynamic)
            {
                querying = q;
                Query(onCandidate, ref box);
                continue;
            }
            if (!moversListed) ListMovers();
            for (var i = 0; i < moverCount; i++)
            {
                var m = movers[i];
                if (m == q) continue;
                GetFatAABB(m, out var other);
                if (AABB.TestOverlap(ref box, ref other)) Add(q, m);
            }
        }
        moveCount = 0;

        Array.Sort(found, 0, foundCount);
        var last = -1L;
        for (var i = 0; i < foundCount; i++)
        {
            var key = found[i];
            if (key == last) continue;
            last = key;
            callback((int)(key & 0xFFFFFFFF), (int)(key >> 32));
        }
        // Nothing of a search is kept for the next: a renewed world's sieve holds what a new one holds.
        foundCount = 0;
        moverCount = 0;
        moversListed = false;
        querying = 0;
    }

    private bool OnCandidate(int proxyId)
    {
        if (proxyId != querying) Add(querying, proxyId);
        return true;
    }

    private void Add(int a, int b)
    {
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        var (low, high) = a < b ? (a, b) : (b, a);
        found[foundCount++] = ((long)high << 32) | (uint)low;
    }

    /// <summary>The shapes of the world's dynamic bodies, once a search.</summary>
    private void ListMovers()
    {
        moversListed = true;
        moverCount = 0;
        var bodies = World!.BodyList;
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.BodyType != BodyType.Dynamic) continue;
            var fixtures = body.FixtureList;
            for (var f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                var proxies = fixture.Proxies;
                for (var p = 0; p < fixture.ProxyCount; p++)
                {
                    if (moverCount == movers.Length) Array.Resize(ref movers, movers.Length * 2);
                    movers[moverCount++] = proxies[p].ProxyId;
                }
            }
        }
    }

    private static bool Probe()
    {
        try
        {
            var b = new DynamicTreeBroadPhase();
            return Reach.MoveBuffer(b) != null && Reach.MoveCount(b) == 0;
        }
        catch (MissingMemberException)
        {
            return false;
        }
    }

    internal static class Reach
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
        internal static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> b);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
        internal static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> b);
    }
}
