using System.Globalization;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// Every kind of file the game writes, behind one face, so the same tests hold for each: the save
/// and the preference store (boards and run history join this list when the game writes them).
/// </summary>
public sealed record RecordKind(
    string Name,
    string FileName,
    Func<Storage, int?> Load,
    Func<Storage, int, bool> Store,
    Func<int, string> Text)
{
    public override string ToString() => Name;

    public static readonly RecordKind Save = new("save", GameManager.FileName,
        s => SaveFile.Load(s, s.DataFolder + GameManager.FileName, s.Log).save?.Money,
        (s, n) => SaveFile.Store(s, s.DataFolder + GameManager.FileName, MemoryDisk.Version(n), s.Log),
        n => SaveFile.Serialize(MemoryDisk.Version(n)));

    public static readonly RecordKind Preferences = new("preferences", MazeAscent.Platform.Systems.Preferences.FileName,
        s =>
        {
            var p = new Preferences(s);
            return p.HasKey("version") ? int.Parse(p.GetString("version"), CultureInfo.InvariantCulture) : null;
        },
        (s, n) =>
        {
            var p = new Preferences(s);
            p.SetString("version", n.ToString(CultureInfo.InvariantCulture));
            return !s.Failing;
        },
        n => $"{{\"version\":\"{n}\"}}");

    public static TheoryData<RecordKind> All => new() { Save, Preferences };

    /// <summary>The version a file's text holds, read the plain way.</summary>
    public int? VersionInFile(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        for (var n = 0; n < 100; n++)
            if (text == Text(n)) return n;
        return null;
    }
}
