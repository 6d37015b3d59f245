/*
 * Returns the launcher's result as the process's integer exit status.
 */
using MazeAscent.Game.Scene;
using MazeAscent.Run;

namespace MazeAscent;

public static class Program
{
    public static int Main(string[] args) => (int)Launcher.Run(args, ConsoleWriter.Output(), ConsoleWriter.Error(), GameScene.Build);
}
