using System.Globalization;

namespace MazeAscent.Tools.SaveStress;

/// <summary>What a stress run saw.</summary>
public sealed class Figures
{
    public int Kills;
    /// <summary>Stores the children confirmed before they were killed.</summary>
    public int Stores;
    /// <summary>A save that was missing, did not parse or mixed two versions.</summary>
    public int Corrupt;
    /// <summary>A save older than a store the child had confirmed.</summary>
    public int RolledBack;
    /// <summary>No sound backup beside the save.</summary>
    public int MissingBackup;
    /// <summary>Children that ended by themselves: they could not store, or did not start.</summary>
    public int Failed;
    public double Seconds;
    public List<string> Problems { get; } = [];

    public int Lost => Corrupt + RolledBack + MissingBackup + Failed;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"kills {Kills}, stores {Stores}, corrupt {Corrupt}, rolled back {RolledBack}, missing backup {MissingBackup}, children failed {Failed} ({Seconds:0.0} s)");
}
