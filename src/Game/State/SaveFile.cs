using System.Globalization;
using System.Text;
using System.Text.Json;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.State;

/// <summary>
/// The save record as compact JSON (fifteen keys in field order) and its file. Loading never throws:
/// a file that can't be read or parsed is kept aside, the previous copy (".bak") is tried, also
/// when the file is missing, and otherwise the caller gets nothing and starts afresh. Values out
/// of range load as the nearest in range, and the load says so once. Non-finite floats never
/// reach the file.
/// </summary>
public static class SaveFile
{
    /// <summary>A save is a few hundred bytes; anything far larger is not ours.</summary>
    public const int MaxBytes = 64 * 1024;

    public enum Source { None, File, Backup }

    /// <summary>A text and the record it reads as: the last one made or parsed, held for the next ask of the same.</summary>
    private sealed record Known(string Text, GameManager.Save Save, string[] Fixes);

    // A reload reads the save it stored at the last one and stores it again unchanged, in every
    // process of the game and test that runs: the last text made and the last parsed are held
    // (whole, replaced at once, so any thread reads one or the other) and asked for again cost a compare.
    private static Known? lastMade;
    private static Known? lastParsed;

    public static string Serialize(GameManager.Save s, Log? log = null)
    {
        var known = Volatile.Read(ref lastMade);
        if (known != null && known.Save.SameAs(s)) return known.Text;
        var text = Write(s, log);
        // A record with a value that can't be stored is told of each time it is stored.
        if (AllFinite(s)) Volatile.Write(ref lastMade, new Known(text, s.Copy(), []));
        return text;
    }

    private static bool AllFinite(GameManager.Save s) =>
        float.IsFinite(s.BestFrstLvlScore) && float.IsFinite(s.BestSecLvlScore) && float.IsFinite(s.BestThirdLvlScore)
        && float.IsFinite(s.BestFourthLvlScore) && float.IsFinite(s.BestFifthLvlScore);

    private static string Write(GameManager.Save s, Log? log)
    {
        using var ms = new MemoryStream(320);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("BestFrstLvlScore", Finite(s.BestFrstLvlScore, "BestFrstLvlScore", log));
            w.WriteNumber("BestSecLvlScore", Finite(s.BestSecLvlScore, "BestSecLvlScore", log));
            w.WriteNumber("BestThirdLvlScore", Finite(s.BestThirdLvlScore, "BestThirdLvlScore", log));
            w.WriteNumber("BestFourthLvlScore", Finite(s.BestFourthLvlScore, "BestFourthLvlScore", log));
            w.WriteNumber("BestFifthLvlScore", Finite(s.BestFifthLvlScore, "BestFifthLvlScore", log));
            w.WriteNumber("Money", s.Money);
            w.WriteNumber("lvl", s.lvl);
            w.WriteNumber("SelectedLvl", s.SelectedLvl);
            w.WriteBoolean("Music", s.Music);
            w.WriteBoolean("SoundEffect", s.SoundEffect);
            w.WriteBoolean("Vibration", s.Vibration);
            w.WriteBoolean("WallFixer", s.WallFixer);
            w.WriteBoolean("NoAd", s.NoAd);
            w.WriteNumber("educationStage", s.educationStage);
            w.WriteNumber("Language", s.Language);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>Parses a save text into a new record; false with a reason when it is not one. Never throws.</summary>
    public static bool TryParse(string text, out GameManager.Save save, out string error) => TryParse(text, out save, out error, null);

    /// <summary>
    /// As above; values a record can't hold (coins below 0, best scores below 0 or beyond a float)
    /// are brought into range and, when <paramref name="fixes"/> is given, listed there.
    /// </summary>
    public static bool TryParse(string text, out GameManager.Save save, out string error, List<string>? fixes)
    {
        var known = Volatile.Read(ref lastParsed);
        if (known != null && string.Equals(known.Text, text, StringComparison.Ordinal))
        {
            save = known.Save.Copy();
            error = "";
            fixes?.AddRange(known.Fixes);
            return true;
        }
        var found = new List<string>();
        if (!Parse(text, out save, out error, found)) return false;
        fixes?.AddRange(found);
        Volatile.Write(ref lastParsed, new Known(text, save.Copy(), found.ToArray()));
        return true;
    }

    private static bool Parse(string text, out GameManager.Save save, out string error, List<string> fixes)
    {
        save = new GameManager.Save();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"holds {doc.RootElement.ValueKind}, not an object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!Apply(save, p, fixes, out error)) return false;
            InRange(save, fixes);
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Loads the record at <paramref name="path"/>, recovering from a damaged or missing file as described above.</summary>
    public static (GameManager.Save? save, Source source) Load(Storage storage, string path, Log log)
    {
        var fixes = new List<string>();
        var (save, source) = RecordFile.Load<GameManager.Save>(storage, path, MaxBytes,
            (string text, out GameManager.Save s, out string why) =>
            {
                fixes.Clear();
                return TryParse(text, out s, out why, fixes);
            },
            "save", "starting with first-start values");
        if (save != null && fixes.Count > 0) log.Warn($"save: {string.Join(", ", fixes)}");
        return (save, source switch { RecordSource.File => Source.File, RecordSource.Backup => Source.Backup, _ => Source.None });
    }

    public static bool Store(Storage storage, string path, GameManager.Save save, Log log) =>
        storage.WriteAllText(path, Serialize(save, log), IsWhole);

    /// <summary>A text that reads as a save: only such a file becomes the backup.</summary>
    public static bool IsWhole(string text) => TryParse(text, out _, out _);

    private static void InRange(GameManager.Save s, List<string>? fixes)
    {
        if (s.Money < 0)
        {
            fixes?.Add($"Money {s.Money} loaded as 0");
            s.Money = 0;
        }
        Score(ref s.BestFrstLvlScore, "BestFrstLvlScore", fixes);
        Score(ref s.BestSecLvlScore, "BestSecLvlScore", fixes);
        Score(ref s.BestThirdLvlScore, "BestThirdLvlScore", fixes);
        Score(ref s.BestFourthLvlScore, "BestFourthLvlScore", fixes);
        Score(ref s.BestFifthLvlScore, "BestFifthLvlScore", fixes);
    }

    private static void Score(ref float score, string name, List<string>? fixes)
    {
        if (float.IsFinite(score) && score >= 0f) return;
        fixes?.Add($"{name} {score.ToString(CultureInfo.InvariantCulture)} loaded as 0");
        score = 0f;
    }

    private static bool Apply(GameManager.Save s, JsonProperty p, List<string>? fixes, out string error)
    {
        error = "";
        var v = p.Value;
        switch (p.Name)
        {
            case "BestFrstLvlScore": return Float(v, p.Name, ref s.BestFrstLvlScore, out error);
            case "BestSecLvlScore": return Float(v, p.Name, ref s.BestSecLvlScore, out error);
            case "BestThirdLvlScore": return Float(v, p.Name, ref s.BestThirdLvlScore, out error);
            case "BestFourthLvlScore": return Float(v, p.Name, ref s.BestFourthLvlScore, out error);
            case "BestFifthLvlScore": return Float(v, p.Name, ref s.BestFifthLvlScore, out error);
            case "Money": return Int(v, p.Name, ref s.Money, fixes, out error);
            case "lvl": return Int(v, p.Name, ref s.lvl, fixes, out error);
            case "SelectedLvl": return Int(v, p.Name, ref s.SelectedLvl, fixes, out error);
            case "Music": return Bool(v, p.Name, ref s.Music, out error);
            case "SoundEffect": return Bool(v, p.Name, ref s.SoundEffect, out error);
            case "Vibration": return Bool(v, p.Name, ref s.Vibration, out error);
            case "WallFixer": return Bool(v, p.Name, ref s.WallFixer, out error);
            case "NoAd": return Bool(v, p.Name, ref s.NoAd, out error);
            case "educationStage": return Int(v, p.Name, ref s.educationStage, fixes, out error);
            case "Language": return Int(v, p.Name, ref s.Language, fixes, out error);
            default: return true; // keys the record lacks are ignored
        }
    }

    private static bool Float(JsonElement v, string name, ref float field, out string error)
    {
        error = "";
        if (v.ValueKind != JsonValueKind.Number)
        {
            error = $"'{name}' is not a number";
            return false;
        }
        // A number beyond a float (or a double) is still a number; the range check makes it 0.
        field = v.TryGetDouble(out var d) ? (float)d : float.PositiveInfinity;
        return true;
    }

    private static bool Int(JsonElement v, string name, ref int field, List<string>? fixes, out string error)
    {
        error = "";
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            field = i;
            return true;
        }
        // A whole number beyond an int (coins past two billion) is held at the nearest end, not a damaged file.
        if (v.ValueKind == JsonValueKind.Number && (!v.TryGetDouble(out var d) || Math.Floor(d) == d))
        {
            field = v.GetRawText().StartsWith('-') ? int.MinValue : int.MaxValue;
            fixes?.Add($"{name} {v.GetRawText()} loaded as {field}");
            return true;
        }
        error = $"'{name}' is not a whole number";
        return false;
    }

    private static bool Bool(JsonElement v, string name, ref bool field, out string error)
    {
        error = "";
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            field = v.GetBoolean();
            return true;
        }
        error = $"'{name}' is not true or false";
        return false;
    }

    private static float Finite(float f, string name, Log? log)
    {
        if (float.IsFinite(f)) return f;
        log?.Warn($"save field {name} was {f}; stored as {(float.IsPositiveInfinity(f) ? "the largest float" : "0")}");
        return float.IsPositiveInfinity(f) ? float.MaxValue : 0f;
    }
}
