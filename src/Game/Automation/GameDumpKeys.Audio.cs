using System.Text.Json;
using MazeAscent.Game.Audio;
using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>
    /// <c>audio</c>: the active snapshot's name, the exposed music volume in dB, the sources playing
    /// now, how many plays each source of the scene has started (summed by name), and the last 64
    /// starts with the audio clock's time (real seconds since the engine began; the log, like the
    /// mixer, carries on across scene reloads).
    /// </summary>
    private static void AddAudioKeys(StateDump dump) => dump.Add("audio", static (j, s) => WriteAudio(j, s));

    private static void WriteAudio(Utf8JsonWriter j, Platform.Core.Scene s)
    {
        var audio = s.Engine.Audio;
        var mixer = audio.Mixer;
        j.WriteStartObject();
        if (mixer.Current is { } current) j.WriteString("snapshot", current.Name);
        else j.WriteNull("snapshot");
        if (mixer.GetFloat(GameMix.MusicVolume, out var db)) j.WriteNumber("MusicVolume", Math.Round(db, 2));
        else j.WriteNull("MusicVolume");

        var playing = new List<AudioSource>();
        audio.CollectPlaying(playing);
        var names = playing.ConvertAll(static p => p.Label);
        names.Sort(StringComparer.Ordinal);
        j.WriteStartArray("playing");
        foreach (var n in names) j.WriteStringValue(n);
        j.WriteEndArray();

        var started = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in s.Objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is AudioSource { StartCount: > 0 } a) started[a.Label] = started.GetValueOrDefault(a.Label) + a.StartCount;
        }
        j.WriteStartObject("started");
        foreach (var (name, count) in started) j.WriteNumber(name, count);
        j.WriteEndObject();

        j.WriteStartArray("log");
        var log = audio.Starts;
        for (var i = 0; i < log.Count; i++)
        {
            var (time, source) = log[i];
            j.WriteStartObject();
            j.WriteNumber("time", Math.Round(time, 3));
            j.WriteString("source", source);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }
}
