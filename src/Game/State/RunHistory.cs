using System.Globalization;
using System.Text;
using System.Text.Json;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.State;

/// <summary>
/// The player's last runs, oldest first, in "history.json" in the data folder through
/// <see cref="Storage"/> (as the save: written beside, flushed, renamed over, a backup). It keeps
/// the last <see cref="Cap"/> runs, so the file can't grow without bound. Reading keeps what can
/// be trusted: a file that is not a history is refused whole (kept aside, the backup tried); a run
/// in it with a value no run can have is left out, the file kept aside and the rest stored again.
/// </summary>
public sealed class RunHistory
{
    public const string FileName = "history.json";
    public const int Cap = 200;
    /// <summary>A full history is some 25 KB; anything far larger is not ours.</summary>
    public const int MaxBytes = 256 * 1024;
    /// <summary>Beyond any run: the fastest climb is 15 units a second, and no run lasts a month.</summary>
    public const float MaxHeight = 10_000_000f, MaxSeconds = 3_000_000f;
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static readonly string[] EndNames = { "unknown", "thorns", "thornRow", "laser", "saw", "left" };

    private readonly Storage storage;
    private List<RunRecord>? runs;

    public RunHistory(Storage storage) => this.storage = storage;

    private sealed class Holder
    {
        public RunHistory? History;
    }

    /// <summary>The engine's history, read from the data folder on first use and kept for the life of the process.</summary>
    public static RunHistory For(Engine engine)
    {
        var h = engine.Persistent<Holder>();
        return h.History ??= new RunHistory(engine.Storage);
    }

    public string FilePath => Path.Combine(storage.DataFolder, FileName);

    /// <summary>The runs kept, oldest first.</summary>
    public IReadOnlyList<RunRecord> Runs => List;

    /// <summary>Adds a finished run (the oldest goes past <see cref="Cap"/>) and stores the history.</summary>
    public void Add(RunRecord run)
    {
        var list = List;
        list.Add(Sane(run));
        if (list.Count > Cap) list.RemoveRange(0, list.Count - Cap);
        Store();
    }

    public static string EndName(RunEnd end) => EndNames[(int)end];

    public static string Serialize(IReadOnlyList<RunRecord> runs)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("runs");
            foreach (var r in runs)
            {
                w.WriteStartObject();
                w.WriteString("date", r.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                w.WriteNumber("level", r.Level);
                w.WriteNumber("score", r.Score);
                w.WriteNumber("coins", r.Coins);
                w.WriteNumber("height", Math.Round((double)r.Height, 1));
                w.WriteNumber("seconds", Math.Round((double)r.Seconds, 1));
                w.WriteString("end", EndName(r.End));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>
    /// Reads a history's text. False, with the reason, when it is not a history at all; true with
    /// the runs that can be trusted (the last <see cref="Cap"/>), and in <paramref name="dropped"/>
    /// how many were left out.
    /// </summary>
    public static bool TryParse(string text, out List<RunRecord> runs, out int dropped, out string why)
    {
        runs = new List<RunRecord>();
        dropped = 0;
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("runs", out var all) || all.ValueKind != JsonValueKind.Array)
            {
                why = "holds no \"runs\" list";
                return false;
            }
            foreach (var e in all.EnumerateArray())
            {
                if (TryRun(e, out var run)) runs.Add(run);
                else dropped++;
            }
            if (runs.Count > Cap)
            {
                dropped += runs.Count - Cap;
                runs.RemoveRange(0, runs.Count - Cap);
            }
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    private static bool TryRun(JsonElement e, out RunRecord run)
    {
        run = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!Text(e, "date", out var dateText) || !DateTime.TryParseExact(dateText, DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)) return false;
        if (!Whole(e, "level", 1, Content.ChunkLibrary.Levels, out var level)) return false;
        if (!Whole(e, "score", 0, GooglePS.MaxScore, out var score)) return false;
        if (!Whole(e, "coins", 0, int.MaxValue, out var coins)) return false;
        if (!Real(e, "height", MaxHeight, out var height) || !Real(e, "seconds", MaxSeconds, out var seconds)) return false;
        if (!Text(e, "end", out var endText)) return false;
        var end = Array.IndexOf(EndNames, endText);
        if (end < 0) return false;
        run = new RunRecord(DateTime.SpecifyKind(date, DateTimeKind.Utc), level, score, coins, height, seconds, (RunEnd)end);
        return true;
    }

    private static bool Text(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    private static bool Whole(JsonElement e, string name, int min, int max, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value >= min && value <= max;
    }

    private static bool Real(JsonElement e, string name, float max, out float value)
    {
        value = 0f;
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        if (!double.IsFinite(d) || d < 0 || d > max) return false;
        value = (float)d;
        return true;
    }

    /// <summary>What the game hands in is held to what a file may hold, so the history it writes always reads back whole and the same.</summary>
    private static RunRecord Sane(RunRecord r) => r with
    {
        Level = Math.Clamp(r.Level, 1, Content.ChunkLibrary.Levels),
        Score = Math.Clamp(r.Score, 0, GooglePS.MaxScore),
        Coins = Math.Max(r.Coins, 0),
        Height = Tenths(r.Height, MaxHeight),
        Seconds = Tenths(r.Seconds, MaxSeconds),
        Date = DateTime.SpecifyKind(new DateTime(r.Date.Ticks - r.Date.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc),
    };

    /// <summary>To a tenth, as the file keeps it, so the runs in memory are the runs the next start reads.</summary>
    private static float Tenths(float value, float max) =>
        float.IsFinite(value) ? (float)Math.Round((double)Math.Clamp(value, 0f, max), 1) : 0f;

    private List<RunRecord> List => runs ??= Load();

    private List<RunRecord> Load()
    {
        var dropped = 0;
        var (read, source) = RecordFile.Load<List<RunRecord>>(storage, FilePath, MaxBytes,
            (string text, out List<RunRecord> r, out string why) => TryParse(text, out r, out dropped, out why),
            "run history", "starting with no runs");
        if (read == null) return new List<RunRecord>();
        if (dropped > 0)
        {
            if (source == RecordSource.File) storage.KeepAside(FilePath, $"held {dropped} runs that can't be true");
            else storage.Log.Warn($"run history backup held {dropped} runs that can't be true; they are left out");
            runs = read;
            Store();
        }
        return read;
    }

    private void Store() => storage.WriteAllText(FilePath, Serialize(List), static text => TryParse(text, out _, out _, out _));
}
