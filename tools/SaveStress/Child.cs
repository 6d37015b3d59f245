using System.Globalization;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tools.SaveStress;

/// <summary>
/// Stores one version after another until killed, going on from the version it finds. The stores
/// run as the game's do, on the storage's writer; each is waited for before it counts as kept.
/// </summary>
public static class Child
{
    public static int Run(string folder)
    {
        var log = new Log();
        var storage = new Storage(Storage.WithSeparator(folder), log, writeBehind: true);
        var path = storage.DataFolder + GameManager.FileName;
        var (found, _) = SaveFile.Load(storage, path, log);
        var next = found != null && Versions.VersionOf(found) is { } v ? v + 1 : 1;
        var output = Console.Out;
        output.WriteLine("storing");
        output.Flush();
        for (var n = next; ; n++)
        {
            var handed = SaveFile.Store(storage, path, Versions.Of(n), log);
            storage.AwaitStores();
            if (!handed || storage.Failing)
            {
                Console.Error.WriteLine(string.Join("\n", log.Lines));
                return 1;
            }
            // Printed only once the store is on the disk: the parent may count this version as kept.
            output.WriteLine("stored " + n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
