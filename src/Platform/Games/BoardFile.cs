using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MazeAscent.Platform.Games;

/// <summary>
/// The local boards as a file: <c>{"boards":{"ID":[{"score":N,"date":"YYYY-MM-DDTHH:MM:SSZ"}, ...]}}</c>,
/// best first. Reading never throws and keeps what can be trusted: a file that is not this shape
/// is refused whole; inside one, a score that can't have been reported (negative, fractional,
/// beyond the service's limit, not a number) or a date that isn't one is left out and counted,
/// and so are boards and scores beyond the caps, so a file can't grow the game's memory without bound.
/// </summary>
public static class BoardFile
{
    /// <summary>The caps keep a full file near 100 KB; anything far larger is not ours.</summary>
    public const int MaxBytes = 512 * 1024;
    public const int MaxBoards = 16;
    public const int MaxScoresPerBoard = 100;
    public const int MaxIdLength = 64;
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>A board identifier the service takes: 1 to <see cref="MaxIdLength"/> characters.</summary>
    public static bool IsBoardId(string? id) => !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength;

    public static string Serialize(IReadOnlyDictionary<string, List<BoardScore>> boards)
    {
        var ids = new List<string>(boards.Keys);
        ids.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartObject("boards");
            foreach (var id in ids)
            {
                w.WriteStartArray(id);
                foreach (var s in boards[id])
                {
                    w.WriteStartObject();
                    w.WriteNumber("score", s.Score);
                    w.WriteString("date", s.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>
    /// Reads a board file's text. False, with the reason, when it is not a board file at all;
    /// true with the boards it holds, each best first with every score once (its earliest date),
    /// and in <paramref name="dropped"/> how many scores or boards were left out.
    /// </summary>
    public static bool TryParse(string text, long maxScore, out Dictionary<string, List<BoardScore>> boards, out int dropped, out string why)
    {
        boards = new Dictionary<string, List<BoardScore>>(StringComparer.Ordinal);
        dropped = 0;
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("boards", out var all) || all.ValueKind != JsonValueKind.Object)
            {
                why = "holds no \"boards\" object";
                return false;
            }
            foreach (var board in all.EnumerateObject())
            {
                if (!IsBoardId(board.Name) || board.Value.ValueKind != JsonValueKind.Array || boards.Count >= MaxBoards || boards.ContainsKey(board.Name))
                {
                    dropped++;
                    continue;
                }
                var list = new List<BoardScore>();
                foreach (var entry in board.Value.EnumerateArray())
                {
                    if (TryEntry(entry, maxScore, out var score)) list.Add(score);
                    else dropped++;
                }
                dropped += OncePerScore(list);
                if (list.Count > MaxScoresPerBoard)
                {
                    dropped += list.Count - MaxScoresPerBoard;
                    list.RemoveRange(MaxScoresPerBoard, list.Count - MaxScoresPerBoard);
                }
                boards[board.Name] = list;
            }
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Best first; of equal scores (never kept twice) the order doesn't matter.</summary>
    public static int BestFirst(BoardScore a, BoardScore b) => b.Score.CompareTo(a.Score);

    public static DateTime Second(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    private static bool TryEntry(JsonElement e, long maxScore, out BoardScore score)
    {
        score = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!e.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var value)) return false;
        if (value < 0 || value > maxScore) return false;
        if (!e.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String) return false;
        if (!DateTime.TryParseExact(d.GetString(), DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date)) return false;
        score = new BoardScore(value, DateTime.SpecifyKind(date, DateTimeKind.Utc));
        return true;
    }

    /// <summary>
    /// Sorts best first and keeps a score given twice once, with the first time it was reached as
    /// its date; returns how many were removed.
    /// </summary>
    private static int OncePerScore(List<BoardScore> list)
    {
        list.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Date.CompareTo(b.Date));
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
            if (kept == 0 || list[i].Score != list[kept - 1].Score) list[kept++] = list[i];
        var removed = list.Count - kept;
        list.RemoveRange(kept, removed);
        return removed;
    }
}
