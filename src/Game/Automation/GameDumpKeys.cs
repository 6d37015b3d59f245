namespace MazeAscent.Game.Automation;

/// <summary>
/// The game's part of the state dump. Each key is one line here, e.g.
/// <c>dump.Add("score", static (j, s) => j.WriteNumberValue(...));</c>; keys whose component is
/// missing from the scene should write null rather than throw.
/// </summary>
public static class GameDumpKeys
{
    public static void AddTo(StateDump dump)
    {
        // The game's keys (save, score, moneyIG, money, player, camera, chunks, panels) go here
        // as their components land.
        _ = dump;
    }
}
