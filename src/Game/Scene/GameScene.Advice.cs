using MazeAscent.Game.Content;
using MazeAscent.Game.Ui;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>How many loading-screen advices the text table holds ("advice.0" on).</summary>
    public static int AdviceCount(StringTable strings)
    {
        var n = 0;
        while (strings.Has("advice." + n)) n++;
        return n;
    }

    /// <summary>The loading screen's advice in both languages, the same hint at the same index.</summary>
    private static void AddAdvice(UIAnimator ui, StringTable strings)
    {
        var n = AdviceCount(strings);
        for (var i = 0; i < n; i++)
        {
            ui.advices.Add(strings.Get("advice." + i, 0));
            ui.russianAdvices.Add(strings.Get("advice." + i, StringTable.Russian));
        }
        ui.CountAdvice = n;
    }
}
