using System.Text;
using System.Text.Json;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.State;

/// <summary>
/// The save record as compact JSON (fifteen keys in field order) and its file. Loading never throws:
/// a file that can't be read or parsed is kept aside, the previous copy (".bak") is tried, and
/// otherwise the caller gets nothing and starts afresh. Non-finite floats never reach the file.
/// </summary>
public static class SaveFile
{
    /// <summary>A save is a few hundred bytes; anything far larger is not ours.</summary>
    public const int MaxBytes = 64 * 1024;

    public enum Source { None, File, Backup }

    public static string Serialize(GameManager.Save s, Log? log = null)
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

    /// <summary>Parses a save text into a new record; false with a reason when it is not one.</summary>
    public static bool TryParse(string text, out GameManager.Save save, out string error)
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
                if (!Apply(save, p, out error)) return false;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Loads the record at <paramref name="path"/>, recovering from a damaged file as described above.</summary>
    public static (GameManager.Save? save, Source source) Load(Storage storage, string path, Log log)
    {
        if (!storage.Exists(path)) return (null, Source.None);
        if (TryRead(storage, path, out var save, out var why)) return (save, Source.File);
        storage.KeepAside(path, $"is not a readable save ({why})");
        var backup = path + Storage.BackupSuffix;
        if (storage.Exists(backup) && TryRead(storage, backup, out save, out why))
        {
            log.Warn($"save restored from {Path.GetFileName(backup)}");
            return (save, Source.Backup);
        }
        log.Warn("no readable save; starting with first-start values");
        return (null, Source.None);
    }

    public static bool Store(Storage storage, string path, GameManager.Save save, Log log) =>
        storage.WriteAllText(path, Serialize(save, log));

    private static bool TryRead(Storage storage, string path, out GameManager.Save save, out string why)
    {
        save = new GameManager.Save();
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxBytes)
            {
                why = $"{size} bytes is too large";
                return false;
            }
            return TryParse(storage.ReadAllText(path), out save, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            why = e.Message;
            return false;
        }
    }

    private static bool Apply(GameManager.Save s, JsonProperty p, out string error)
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
            case "Money": return Int(v, p.Name, ref s.Money, out error);
            case "lvl": return Int(v, p.Name, ref s.lvl, out error);
            case "SelectedLvl": return Int(v, p.Name, ref s.SelectedLvl, out error);
            case "Music": return Bool(v, p.Name, ref s.Music, out error);
            case "SoundEffect": return Bool(v, p.Name, ref s.SoundEffect, out error);
            case "Vibration": return Bool(v, p.Name, ref s.Vibration, out error);
            case "WallFixer": return Bool(v, p.Name, ref s.WallFixer, out error);
            case "NoAd": return Bool(v, p.Name, ref s.NoAd, out error);
            case "educationStage": return Int(v, p.Name, ref s.educationStage, out error);
            case "Language": return Int(v, p.Name, ref s.Language, out error);
            default: return true; // keys the record lacks are ignored
        }
    }

    private static bool Float(JsonElement v, string name, ref float field, out string error)
    {
        error = "";
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            field = f;
            return true;
        }
        error = $"'{name}' is not a number";
        return false;
    }

    private static bool Int(JsonElement v, string name, ref int field, out string error)
    {
        error = "";
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            field = i;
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
