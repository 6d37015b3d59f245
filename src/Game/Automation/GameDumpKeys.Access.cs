using MazeAscent.Game.World;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>The accessibility switches as the scene applies them: reduced flashing, the colour-safe palette, the interface scale.</summary>
    private static void AddAccessKeys(StateDump dump) =>
        dump.Add("access", static (j, s) => With<HazardLooks>(j, s, "HazardLooks", static (j, looks) =>
        {
            j.WriteStartObject();
            j.WriteBoolean("reducedFlashing", looks.Settings.ReducedFlashing);
            j.WriteBoolean("safePalette", looks.Settings.SafePalette);
            j.WriteNumber("interfaceScale", looks.Object.Scene!.Ui.InterfaceScale);
            j.WriteEndObject();
        }));
}
