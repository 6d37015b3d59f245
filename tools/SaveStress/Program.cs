using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tools.SaveStress;

/// <summary>
/// Stores the save record in a tight loop until killed, so a test can kill it mid-write and check
/// that the file left behind is always whole. Usage: MazeAscent.SaveStress DATA_FOLDER
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: MazeAscent.SaveStress DATA_FOLDER");
            return 2;
        }
        var log = new Log();
        var storage = new Storage(Storage.WithSeparator(args[0]), log);
        var path = storage.DataFolder + "Save.json";
        var save = new GameManager.Save { Music = true, SoundEffect = true, educationStage = 1 };
        Console.WriteLine("storing");
        Console.Out.Flush();
        for (var i = 0; ; i++)
        {
            save.Money = i;
            save.BestFrstLvlScore = i * 1.5f;
            if (!SaveFile.Store(storage, path, save, log)) return 1;
        }
    }
}
