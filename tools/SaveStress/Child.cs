using System.Globalization;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tools.SaveStress;

/// <summary>Stores one version after another until killed, going on from the version it finds.</summary>
public static class Child
{
    public static int Run(string folder)
    {
        var log = new Log();
        var storage = new Storage(Storage.WithSeparator(folder), log);
        var path = storage.DataFolder + GameManager.FileName;
        var (found, _) = SaveFile.Load(storage, path, log);
        var next = found != null && Versions.VersionOf(found) is { } v ? v + 1 : 1;
        var output = Console.Out;
        output.WriteLine("storing");
        output.Flush();
        for (var n = next; ; n++)
        {
            if (!SaveFile.Store(storage, path, Versions.Of(n), log))
            {
                Console.Error.WriteLine(string.Join("\n", log.Lines));
                return 1;
            }
            // Printed only once the store has returned: the parent may count this version as kept.
            output.WriteLine("stored " + n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
