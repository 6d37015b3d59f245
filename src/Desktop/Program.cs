using MazeAscent.Game.Scene;
using MazeAscent.Run;

namespace MazeAscent;

public static class Program
{
    public static int Main(string[] args) => (int)Launcher.Run(args, Console.Out, Console.Error, GameScene.Build);
}
