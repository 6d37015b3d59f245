namespace MazeAscent.Platform.Core;

/// <summary>
/// Destroyed clones kept by template, for the engine: they outlive a scene, so a reloaded scene
/// makes its column of chunks from the earlier ones'. A template that was neither cloned from nor
/// given a clone back in the last <see cref="KeptForScenes"/> scenes is let go with its clones when
/// the next scene starts (a template built by a scene goes with it a while later); a level's
/// chunks, drawn at random a few to a scene, keep theirs from one death to another.
/// </summary>
internal sealed class ClonePools
{
    public const int KeptForScenes = 16;

    private sealed class Pool
    {
        /// <summary>Each kept clone with the <see cref="SceneObject.LooseStructureEpoch"/> it was put away in, its shape its template's then.</summary>
        public readonly Stack<(SceneObject Root, long Epoch)> Kept = new();
        public int UsedIn;
    }

    private readonly Dictionary<SceneObject, Pool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> unused = new();
    private int scene;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var p in pools) n += p.Value.Kept.Count;
            return n;
        }
    }

    public void SceneStarted()
    {
        scene++;
        foreach (var p in pools)
            if (p.Value.UsedIn < scene - KeptForScenes) unused.Add(p.Key);
        foreach (var t in unused) pools.Remove(t);
        unused.Clear();
    }

    /// <summary>A kept clone of the template, if any; <paramref name="sameShape"/> when nothing outside a scene changed shape since it was put away.</summary>
    public SceneObject? Take(SceneObject template, out bool sameShape)
    {
        sameShape = false;
        if (!pools.TryGetValue(template, out var p)) return null;
        p.UsedIn = scene;
        if (p.Kept.Count == 0) return null;
        var (root, epoch) = p.Kept.Pop();
        sameShape = epoch == SceneObject.LooseStructureEpoch;
        return root;
    }

    /// <summary>Keeps a clone whose tree has its template's shape now.</summary>
    public void Put(SceneObject template, SceneObject root)
    {
        if (!pools.TryGetValue(template, out var p))
        {
            p = new Pool();
            pools[template] = p;
        }
        p.UsedIn = scene;
        p.Kept.Push((root, SceneObject.LooseStructureEpoch));
    }
}
