namespace MazeAscent.Platform.Audio;

/// <summary>
/// A stored mix: a target level in dB for some groups of one mixer. Groups a snapshot does not
/// name keep whatever level they have when the mixer moves to it.
/// </summary>
public sealed class Snapshot
{
    private float[] targets = [];

    internal Snapshot(Mixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public Mixer Mixer { get; }
    public string Name { get; }

    /// <summary>Sets this snapshot's level for <paramref name="group"/>; returns the snapshot for chaining.</summary>
    public Snapshot Set(MixerGroup group, float db)
    {
        if (group.Mixer != Mixer) throw new ArgumentException($"group '{group.Name}' belongs to another mixer", nameof(group));
        if (float.IsNaN(db)) throw new ArgumentOutOfRangeException(nameof(db), $"snapshot '{Name}': level for '{group.Name}' is not a number");
        if (targets.Length <= group.Index)
        {
            var grown = new float[Mixer.Groups.Count];
            Array.Fill(grown, float.NaN);
            targets.CopyTo(grown, 0);
            targets = grown;
        }
        targets[group.Index] = db;
        return this;
    }

    /// <summary>Sets the level of the group an exposed parameter is bound to.</summary>
    public Snapshot Set(string exposedParameter, float db) => Set(Mixer.ExposedGroup(exposedParameter), db);

    public bool TryGet(MixerGroup group, out float db)
    {
        db = group.Mixer == Mixer && group.Index < targets.Length ? targets[group.Index] : float.NaN;
        return !float.IsNaN(db);
    }

    public override string ToString() => Name;
}
