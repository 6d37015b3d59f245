using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Audio;

/// <summary>
/// The engine-wide audio mixer: a tree of groups under <see cref="Master"/>, named snapshots and
/// exposed parameters. It lives as long as the engine, so the mix and the exposed values carry over
/// scene reloads.
/// <para>
/// Transitions run in real frame time (a frozen game's menus still move the mix) and interpolate each group's level linearly in dB, which
/// is close to an even change in loudness. A transition requested while another is running starts
/// from the levels reached at that moment and heads for the new snapshot over its own duration;
/// groups the new snapshot does not name stay where the old one had brought them. A duration of 0
/// or less applies the snapshot at once, during the call.
/// </para>
/// <para>
/// An exposed parameter is a name bound to one group's level. <see cref="SetFloat"/> overrides the
/// snapshots for that group: transitions go on moving its snapshot level underneath, but the group
/// sounds at the set value until <see cref="ClearFloat"/> hands it back to the snapshots. Bind a
/// parameter to a group of its own (for instance a "Switch" group under "Music") when snapshots
/// should still shape the sounds it governs.
/// </para>
/// Levels are computed when read, so a value read at any moment matches game time exactly.
/// </summary>
public sealed class Mixer
{
    private readonly GameTime time;
    private readonly List<MixerGroup> groups = new();
    private readonly List<Snapshot> snapshots = new();
    private readonly Dictionary<string, MixerGroup> exposed = new(StringComparer.Ordinal);
    private double transitionStart;
    private double transitionSeconds;
    private bool transitioning;
    private double evaluatedAt = double.NaN;
    private bool dirty = true;
    private MixerGroup? defaultOutput;

    public Mixer(GameTime time, string masterName = "Master", float masterDb = 0f)
    {
        this.time = time;
        Master = AddGroup(masterName, null, masterDb);
    }

    public MixerGroup Master { get; }

    /// <summary>
    /// Where a source with no output group of its own sounds: the master unless set. A game that
    /// sorts its sounds into a few groups names the one most sounds belong to here, so the sources
    /// made all over the scene need not each be told.
    /// </summary>
    public MixerGroup DefaultOutput
    {
        get => defaultOutput ?? Master;
        set
        {
            if (value.Mixer != this) throw new ArgumentException($"group '{value.Name}' belongs to another mixer", nameof(value));
            defaultOutput = value;
        }
    }
    public IReadOnlyList<MixerGroup> Groups => groups;
    public IReadOnlyList<Snapshot> Snapshots => snapshots;
    /// <summary>The snapshot last transitioned to (null before the first transition).</summary>
    public Snapshot? Current { get; private set; }
    public bool InTransition
    {
        get
        {
            Evaluate();
            return transitioning;
        }
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null, float volumeDb = 0f)
    {
        if (FindGroup(name) != null) throw new InvalidOperationException($"the mixer already has a group '{name}'");
        if (parent != null && parent.Mixer != this) throw new ArgumentException($"group '{parent.Name}' belongs to another mixer", nameof(parent));
        CheckLevel(volumeDb, name);
        // The master is created first, so every group comes after its parent: one pass in list order evaluates the tree.
        var g = new MixerGroup(this, groups.Count, name, groups.Count == 0 ? null : parent ?? Master, volumeDb);
        groups.Add(g);
        dirty = true;
        return g;
    }

    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    public Snapshot AddSnapshot(string name)
    {
        if (FindSnapshot(name) != null) throw new InvalidOperationException($"the mixer already has a snapshot '{name}'");
        var s = new Snapshot(this, name);
        snapshots.Add(s);
        return s;
    }

    public Snapshot? FindSnapshot(string name)
    {
        foreach (var s in snapshots)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Binds the parameter name to the level of <paramref name="group"/>.</summary>
    public void Expose(string parameter, MixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"group '{group.Name}' belongs to another mixer", nameof(group));
        if (!exposed.TryAdd(parameter, group)) throw new InvalidOperationException($"the mixer already exposes '{parameter}'");
    }

    public bool IsExposed(string parameter) => exposed.ContainsKey(parameter);

    public MixerGroup ExposedGroup(string parameter) =>
        exposed.TryGetValue(parameter, out var g) ? g : throw new KeyNotFoundException($"the mixer exposes no parameter '{parameter}'");

    /// <summary>Moves the mix to <paramref name="snapshot"/> over <paramref name="seconds"/> of real frame time.</summary>
    public void TransitionTo(Snapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException($"snapshot '{snapshot.Name}' belongs to another mixer", nameof(snapshot));
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "transition time is not a number");
        Evaluate();
        foreach (var g in groups)
        {
            g.FromDb = g.SnapshotDb;
            g.ToDb = snapshot.TryGet(g, out var db) ? db : g.SnapshotDb;
        }
        Current = snapshot;
        transitionStart = time.UnscaledTimeAsDouble;
        transitionSeconds = seconds;
        transitioning = true;
        dirty = true;
        Evaluate();
    }

    /// <summary>Holds the parameter's group at <paramref name="db"/> regardless of snapshots. Throws for an unknown name.</summary>
    public void SetFloat(string parameter, float db)
    {
        var g = ExposedGroup(parameter);
        CheckLevel(db, parameter);
        g.OverrideDb = db;
        dirty = true;
    }

    /// <summary>The parameter's current level in dB (set value, or the snapshot level when not set).</summary>
    public bool GetFloat(string parameter, out float db)
    {
        if (!exposed.TryGetValue(parameter, out var g))
        {
            db = 0f;
            return false;
        }
        db = g.VolumeDb;
        return true;
    }

    /// <summary>Hands the parameter's group back to the snapshots.</summary>
    public void ClearFloat(string parameter)
    {
        ExposedGroup(parameter).OverrideDb = null;
        dirty = true;
    }

    /// <summary>Brings every level up to the current game time. Cheap when nothing changed.</summary>
    internal void Evaluate()
    {
        var now = time.UnscaledTimeAsDouble;
        if (!dirty && now == evaluatedAt) return;
        if (transitioning)
        {
            var t = transitionSeconds > 0 ? Math.Clamp((now - transitionStart) / transitionSeconds, 0d, 1d) : 1d;
            var done = t >= 1d;
            foreach (var g in groups)
                g.SnapshotDb = done ? g.ToDb : g.FromDb + (g.ToDb - g.FromDb) * (float)t;
            transitioning = !done;
        }
        foreach (var g in groups)
        {
            g.CurrentDb = g.OverrideDb ?? g.SnapshotDb;
            g.ChainGain = Decibels.ToGain(g.CurrentDb) * (g.Parent?.ChainGain ?? 1f);
        }
        evaluatedAt = now;
        dirty = false;
    }

    private static void CheckLevel(float db, string what)
    {
        if (!float.IsFinite(db)) throw new ArgumentOutOfRangeException(nameof(db), $"level {db} dB for '{what}' is not a finite number");
    }
}
