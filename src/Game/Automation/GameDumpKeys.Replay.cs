using System.Text.Json;
using MazeAscent.Game.Replay;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>
    /// <c>replay</c>: the frame of this scene the character died on (-1 while it lives; a replay's own scene records nothing),
    /// whether this scene's run has ended with a replay that can be watched, whether one is being
    /// watched and its frame (of the recorded scene) with the stretch's first and last, and the
    /// frames of the last run's stored replay (null without one).
    /// </summary>
    private static void AddReplayKeys(StateDump dump) =>
        dump.Add("replay", static (j, s) => With<ReplayWatch>(j, s, "ReplayCanvas", WriteReplay));

    private static void WriteReplay(Utf8JsonWriter j, ReplayWatch w)
    {
        var log = w.Recorder.Log;
        var last = ReplayStore.For(w.Scene!.Engine).Last(w.Scene.Engine);
        j.WriteStartObject();
        j.WriteNumber("death", log.DeathFrame);
        j.WriteBoolean("watchable", w.Recorder.Finished is { Watchable: true });
        j.WriteBoolean("watching", w.Watching);
        j.WriteNumber("frame", w.Frame);
        j.WriteNumber("start", w.StartFrame);
        j.WriteNumber("end", w.Watching ? w.EndFrame : -1);
        if (last == null) j.WriteNull("stored");
        else j.WriteNumber("stored", last.Frames);
        j.WriteEndObject();
    }
}
