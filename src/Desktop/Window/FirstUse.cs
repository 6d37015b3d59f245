using MazeAscent.Rendering;

namespace MazeAscent.Window;

/// <summary>
/// Code of the first frame that the runtime can't have compiled ahead, as it builds it at first
/// use from what it finds at run time: the keyboard's key names by value (read with the key
/// bindings) and the sort of the sprites' drawing order. Run once on a worker while the window
/// opens, so that the window's thread finds it ready instead of compiling it in its first frame.
/// </summary>
internal static class FirstUse
{
    public static void Prepare()
    {
        AimKeyMap.Key("W");
        SpriteOrder.Prepare();
    }
}
