using System.Text.Json;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// A small string key/value store kept in its own file ("prefs.json") in the data folder. Every
/// change is written at once through <see cref="Storage"/>, with the save's safety: a backup, a
/// byte limit, a damaged file kept aside and the backup tried, else the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    /// <summary>A few short strings; anything far larger is not ours.</summary>
    public const int MaxBytes = 64 * 1024;
    private readonly Storage storage;
    private Dictionary<string, string>? values;

    public Preferences(Storage storage) => this.storage = storage;

    public string FilePath => Path.Combine(storage.DataFolder, FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Reads a preference file's text: an object of strings, nothing else. Never throws.</summary>
    public static bool TryParse(string text, out Dictionary<string, string> values, out string why)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        why = "";
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (read == null)
            {
                why = "held no preferences";
                return false;
            }
            foreach (var (k, v) in read)
            {
                if (v == null)
                {
                    why = $"'{k}' is null, not a string";
                    return false;
                }
                values[k] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    private Dictionary<string, string> Values => values ??= Load();

    private Dictionary<string, string> Load()
    {
        var (read, _) = RecordFile.Load<Dictionary<string, string>>(storage, FilePath, MaxBytes, TryParse, "preference file", "starting empty");
        return read ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private void Save() => storage.WriteAllText(FilePath, JsonSerializer.Serialize(Values), IsWhole);

    private static bool IsWhole(string text) => TryParse(text, out _, out _);
}
