using System.Text.Json;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// A small string key/value store kept in its own file ("prefs.json") in the data folder. Every
/// change is written at once through <see cref="Storage"/>. A damaged file is kept aside and the
/// store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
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

    private Dictionary<string, string> Values => values ??= Load();

    private Dictionary<string, string> Load()
    {
        var path = FilePath;
        if (!storage.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(storage.ReadAllText(path));
            if (read != null) return new Dictionary<string, string>(read, StringComparer.Ordinal);
            storage.KeepAside(path, "held no preferences");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            storage.KeepAside(path, $"could not be read ({e.Message})");
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private void Save() => storage.WriteAllText(FilePath, JsonSerializer.Serialize(Values));
}
