using System.Text.Json;
using MazeAscent.Game.State;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>How many of the newest runs the dump lists.</summary>
    private const int DumpedRuns = 10;

    /// <summary>
    /// <c>boards</c>: whether the player is signed in, the sign-ins of this process and the top
    /// score of each of the five boards (0 for an empty one); <c>history</c>: the runs kept and the
    /// newest of them, newest first.
    /// </summary>
    static partial void AddBoardKeys(StateDump dump)
    {
        dump.Add("boards", static (j, s) => WriteBoards(j, s.Engine))
            .Add("history", static (j, s) => WriteHistory(j, RunHistory.For(s.Engine)));
    }

    private static void WriteBoards(Utf8JsonWriter j, Platform.Core.Engine engine)
    {
        var games = GooglePS.Services(engine);
        j.WriteStartObject();
        j.WriteBoolean("signedIn", games.SignedIn);
        j.WriteNumber("signIns", games.SignIns);
        j.WriteStartArray("best");
        for (var group = 1; group <= 5; group++)
        {
            var scores = games.Scores(GooglePS.Board(group)!);
            j.WriteNumberValue(scores.Count > 0 ? scores[0].Score : 0);
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }

    private static void WriteHistory(Utf8JsonWriter j, RunHistory history)
    {
        var runs = history.Runs;
        j.WriteStartObject();
        j.WriteNumber("count", runs.Count);
        j.WriteStartArray("last");
        for (var i = runs.Count - 1; i >= 0 && i >= runs.Count - DumpedRuns; i--)
        {
            var r = runs[i];
            j.WriteStartObject();
            j.WriteNumber("level", r.Level);
            j.WriteNumber("score", r.Score);
            j.WriteNumber("coins", r.Coins);
            Number(j, "height", Math.Round((double)r.Height, 1));
            Number(j, "seconds", Math.Round((double)r.Seconds, 1));
            j.WriteString("end", RunHistory.EndName(r.End));
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }
}
