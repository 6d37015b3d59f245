namespace MazeAscent.Platform.Audio;

/// <summary>
/// One group of the mixer tree. Its level in dB comes from snapshots (moved by
/// <see cref="Mixer.TransitionTo"/>) unless an exposed parameter bound to it was set explicitly,
/// which then wins until it is cleared. A sound routed here is scaled by the linear gains of this
/// group and of every group above it.
/// </summary>
public sealed class MixerGroup
{
    internal float SnapshotDb;
    internal float FromDb;
    internal float ToDb;
    internal float? OverrideDb;
    internal float CurrentDb;
    internal float ChainGain = 1f;

    internal MixerGroup(Mixer mixer, int index, string name, MixerGroup? parent, float volumeDb)
    {
        Mixer = mixer;
        Index = index;
        Name = name;
        Parent = parent;
        InitialDb = volumeDb;
        SnapshotDb = FromDb = ToDb = CurrentDb = volumeDb;
    }

    public Mixer Mixer { get; }
    public string Name { get; }
    public MixerGroup? Parent { get; }
    /// <summary>The level the group had before any snapshot moved it.</summary>
    public float InitialDb { get; }
    internal int Index { get; }

    /// <summary>The group's own level now, in dB.</summary>
    public float VolumeDb
    {
        get
        {
            Mixer.Evaluate();
            return CurrentDb;
        }
    }

    /// <summary>Linear gain of this group and all its ancestors together, now.</summary>
    public float EffectiveGain
    {
        get
        {
            Mixer.Evaluate();
            return ChainGain;
        }
    }

    /// <summary>True while an exposed parameter holds this group's level instead of the snapshots.</summary>
    public bool IsOverridden => OverrideDb.HasValue;

    public bool IsWithin(MixerGroup ancestor)
    {
        for (var g = this; g != null; g = g.Parent)
            if (g == ancestor) return true;
        return false;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
